# Sourced by .ci/run: start_postgres sets FIFTHDAWN_TEST_POSTGRES to a throwaway PostgreSQL server on
# loopback (installed from Debian's packages when missing) and stops it when the script exits.

pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

start_postgres() {
    if [ -n "${FIFTHDAWN_TEST_POSTGRES:-}" ]; then return 0; fi
    local bin; bin=$(pg_bin)
    if [ -z "$bin" ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
        echo "ci: installing PostgreSQL from Debian's packages"
        (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >/dev/null) \
            || echo "ci: apt-get could not install postgresql"
        bin=$(pg_bin)
    fi
    if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
        echo "ci: no PostgreSQL server here; the backend tests will skip their PostgreSQL leg"
        return 0
    fi

    local runas=() owner; owner=$(id -un)
    if [ "$(id -u)" = 0 ]; then
        id postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
        runas=(runuser -u postgres --)
        owner=postgres
    fi
    PG_CI_DIR=$(mktemp -d /tmp/fd-ci-pg.XXXXXX)
    chown "$owner" "$PG_CI_DIR"
    local pw; pw=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
    (umask 077; printf '%s\n' "$pw" > "$PG_CI_DIR/pw")
    chown "$owner" "$PG_CI_DIR/pw"
    if ! "${runas[@]}" "$bin/initdb" -D "$PG_CI_DIR/data" -U postgres --auth=scram-sha-256 --pwfile="$PG_CI_DIR/pw" -E UTF8 --no-sync >"$PG_CI_DIR/initdb.log" 2>&1; then
        echo "ci: initdb failed ($(tail -n 1 "$PG_CI_DIR/initdb.log")); the backend tests will skip their PostgreSQL leg"
        return 0
    fi
    rm -f "$PG_CI_DIR/pw"
    local port tries
    for tries in 1 2 3 4 5; do
        port=$((20000 + RANDOM % 12000))
        if "${runas[@]}" "$bin/pg_ctl" -D "$PG_CI_DIR/data" -l "$PG_CI_DIR/server.log" -w -t 60 \
            -o "-p $port -k $PG_CI_DIR -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
            PG_CI_STOP=("${runas[@]}" "$bin/pg_ctl" -D "$PG_CI_DIR/data" -m fast stop)
            trap stop_postgres EXIT
            export FIFTHDAWN_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$pw;Database=postgres;Maximum Pool Size=50"
            echo "ci: PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port for the backend tests"
            return 0
        fi
    done
    echo "ci: the PostgreSQL server did not start ($(tail -n 1 "$PG_CI_DIR/server.log" 2>/dev/null)); the backend tests will skip their PostgreSQL leg"
}

stop_postgres() {
    "${PG_CI_STOP[@]}" >/dev/null 2>&1 || true
    rm -rf "$PG_CI_DIR"
}
