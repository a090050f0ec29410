/*
 * Holds the help texts for starting the service and for its admin command, as constants that do no
 * work of their own.
 */
namespace FifthDawn.Backend;

internal static class Usage
{
    /// <summary>
    /// Not interpolated, so the address is typed out by hand: a change to Routes.DefaultAddress has
    /// to be repeated here and in Admin. The indentation of the closing quotes is stripped from
    /// each line; deeper indentation is printed.
    /// </summary>
    public const string Service = """
        Fifth Dawn game-backend service.

          dotnet run -c Release --project src/Backend [-- options]

          --urls URL              where to listen (default http://127.0.0.1:27615)
          --sqlite PATH           the SQLite file (default $XDG_DATA_HOME/fifth-dawn/backend.db)
          --postgres CONNSTRING   keep the data in PostgreSQL instead (or FIFTHDAWN_Storage__Postgres)
          --admin-key-file PATH   read the admin key from PATH (default $XDG_DATA_HOME/fifth-dawn/admin.key,
                                  made on first start); or give it in FIFTHDAWN_Admin__Key

          dotnet run --project src/Backend -- admin ...   the admin command (admin help)
        """;

    /// <summary>
    /// Square brackets mark what may be left out, a bar separates choices and capitals stand for a
    /// value to fill in. The two closing lines give the lookup order, first match first.
    /// </summary>
    public const string Admin = """
        Fifth Dawn backend admin command: talks to the running service with the admin key.

          admin [--service URL] [--key-file PATH] COMMAND

          news list
          news add TITLE [BODY]
          news remove ID
          players find NAME              players with this display name, with their ids
          tester set PLAYER on|off       PLAYER: a player id, or a display name that only one player has
          tester show PLAYER
          ads list
          ads add interstitial|rewarded TITLE [TEXT] [--accent #RRGGBB] [--seconds N] [--image FILE.png]
          ads enable ID | ads disable ID | ads remove ID

        The key comes from FIFTHDAWN_Admin__Key, else from --key-file, else from the service's default key file.
        The service address comes from --service, else FIFTHDAWN_SERVICE, else http://127.0.0.1:27615/.
        """;
}
