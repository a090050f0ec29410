/*
 * Runs the game's login against servers that fail in different ways and checks that each failure
 * becomes one logged error while frames keep running. Misbehaving hosts a loopback web server
 * around a test's own handler, and Nowhere gives an address that refuses connections. The login
 * tests pass such an address to an OnlineWorld and let AssertLoginFailedAndNothingElse step frames
 * until the error appears. The last test logs in to a working service first and disposes it
 * halfway.
 */
using System.Net;
using System.Net.Sockets;
using FifthDawn.Backend.Tests;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using LogLevel = FifthDawn.Platform.LogLevel;

namespace FifthDawn.Game.Tests.Online;

/// <summary>A service that is down, slow, broken or gone mid-game costs the game a log line, never a frame.</summary>
public class BadServiceTests
{
    /// <summary>A server on loopback that answers every request with the handler.</summary>
    private sealed class Misbehaving : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private Misbehaving(WebApplication app) => _app = app;

        /// <summary>
        /// Usable only after the server has started, when Urls holds the port really bound instead
        /// of 0.
        /// </summary>
        public Uri Address => new(_app.Urls.First() + "/");

        public static async Task<Misbehaving> StartAsync(RequestDelegate handler)
        {
            WebApplicationBuilder b = WebApplication.CreateSlimBuilder();
            b.Logging.ClearProviders();
            b.WebHost.UseUrls("http://127.0.0.1:0");
            WebApplication app = b.Build();
            app.Run(handler);
            await app.StartAsync();
            return new Misbehaving(app);
        }

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    /// <summary>An address on loopback where nothing listens.</summary>
    private static Uri Nowhere()
    {
        // Port 0 lets the system pick a free port, known only after Start. The using closes the
        // listener on return, which leaves the address without anyone listening.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)l.LocalEndpoint).Port}/");
    }

    /// <summary>
    /// Steps until an error is logged, then requires it to be the only one, so a login that reports
    /// its failure twice by then does not pass.
    /// </summary>
    private static void AssertLoginFailedAndNothingElse(OnlineWorld game, string because)
    {
        Assert.True(game.StepUntil(() => game.Log.Count(LogLevel.Error) > 0), "no error logged");
        LogLine line = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Login failed: ", line.Text);
        Assert.True(line.Text.Contains(because, StringComparison.Ordinal), line.Text);
        // The Part's rule for a failed login: no offline name is made up, nothing else changes.
        Assert.Equal("", game.Profile.Manager.PlayerID.Text);
        Assert.False(game.Store.HasKey(ProfileKeys.PlayerName));
    }

    [Fact]
    public void A_service_that_is_down_fails_the_login_with_one_line()
    {
        using var game = new OnlineWorld(Nowhere());
        AssertLoginFailedAndNothingElse(game, "could not be reached");
    }

    [Fact]
    public async Task A_slow_service_times_out_while_the_frames_go_on()
    {
        // RequestAborted ends the delay when the client gives up, so stopping the server need not
        // wait out the thirty seconds.
        await using Misbehaving slow = await Misbehaving.StartAsync(async ctx => await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted));
        using var game = new OnlineWorld(slow.Address, timeout: TimeSpan.FromMilliseconds(300));
        long before = game.World.Time.FrameCount;
        // These frames must finish inside the 300 ms timeout, or the zero-error check below could
        // already meet the failed login.
        game.Host.Step(30);
        // The call is still out, and thirty frames ran meanwhile.
        Assert.Equal(before + 30, game.World.Time.FrameCount);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        AssertLoginFailedAndNothingElse(game, "did not answer within 0.3 s");
    }

    [Theory]
    [InlineData("text/html", "<html>proxy login</html>", 200)]
    [InlineData("application/json", "{\"playerId\":", 200)]
    [InlineData("application/json", "{\"playerId\":null,\"newlyCreated\":true,\"sessionToken\":\"x\"}", 200)]
    [InlineData("application/json", "[1,2,3]", 200)]
    [InlineData("text/plain", "Bad Gateway", 502)]
    public async Task A_service_answering_garbage_fails_the_login(string type, string body, int status)
    {
        await using Misbehaving broken = await Misbehaving.StartAsync(async ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = type;
            await ctx.Response.WriteAsync(body);
        });
        using var game = new OnlineWorld(broken.Address);
        // With status 200 the body itself is at fault (HTML, cut-off JSON, a null playerId, an
        // array), and all share one reason; the 502 row is reported by its status.
        AssertLoginFailedAndNothingElse(game, status == 200 ? "could not be read" : "502");
    }

    [Fact]
    public async Task An_endless_answer_is_cut_off_and_fails()
    {
        await using Misbehaving flood = await Misbehaving.StartAsync(async ctx =>
        {
            ctx.Response.ContentType = "application/json";
            byte[] chunk = new byte[64 * 1024];
            // Offers at most 1000 chunks of 64 KiB, 62.5 MiB in all, and stops sooner once the
            // client drops the connection.
            for (int i = 0; i < 1000 && !ctx.RequestAborted.IsCancellationRequested; i++) await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
        });
        using var game = new OnlineWorld(flood.Address);
        AssertLoginFailedAndNothingElse(game, "could not be read");
    }

    [Fact]
    public async Task A_service_gone_mid_game_fails_each_later_call_with_its_line()
    {
        ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        using var game = new OnlineWorld(service.Address);
        // This warning and the settling let the login's own calls finish, so the shutdown hits
        // only the two calls made after it.
        game.StepUntilLogged("TitleData Not Found", LogLevel.Warning);
        game.Settle();
        await service.DisposeAsync();

        // Both calls start before another frame is stepped. Their failures may land in either
        // order, which works because each wait searches the whole log.
        game.Profile.Manager.GetNews();
        game.Profile.Manager.SetDisplayName("P1A1R");
        game.StepUntilLogged("Failed to update: the service at " + service.Address + " could not be reached (Connection refused (" + service.Address.Authority + "))", LogLevel.Error);
        Assert.True(game.StepUntil(() => game.Log.Lines.Any(l => l.Text.StartsWith("Failed to retrieve title news: ", StringComparison.Ordinal))));
    }
}
