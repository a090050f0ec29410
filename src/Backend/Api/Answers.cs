/*
 * Builds the results that the endpoints return. The named refusals fix a status and go through
 * Error, so they share one body shape; NotFound leaves the code to the caller, because a client
 * must tell no_fill from unknown_unit. Serialization uses the JsonTypeInfo passed in, so a new
 * answer type needs an entry in WireJson.
 */
using System.Text.Json.Serialization.Metadata;
using FifthDawn.Contract;

namespace FifthDawn.Backend.Api;

/// <summary>Every answer is JSON; every refusal is an <see cref="ErrorAnswer"/> with a short code and a sentence.</summary>
internal static class Answers
{
    public static IResult Ok<T>(T value, JsonTypeInfo<T> info) => Results.Json(value, info);

    public static IResult Error(int status, string code, string message) =>
        Results.Json(new ErrorAnswer(code, message), WireJson.Default.ErrorAnswer, statusCode: status);

    public static IResult BadRequest(string message) => Error(StatusCodes.Status400BadRequest, "bad_request", message);

    public static IResult Unauthorized(string message) => Error(StatusCodes.Status401Unauthorized, "unauthorized", message);

    public static IResult Forbidden(string message) => Error(StatusCodes.Status403Forbidden, "forbidden", message);

    public static IResult NotFound(string code, string message) => Error(StatusCodes.Status404NotFound, code, message);

    public static IResult TooMany(int retryAfterSeconds) => new TooManyResult(retryAfterSeconds);

    /// <summary>
    /// A result type of its own, because the refusal needs a header besides the JSON body.
    /// </summary>
    private sealed class TooManyResult(int retryAfter) : IResult
    {
        public Task ExecuteAsync(HttpContext ctx)
        {
            // Set before Error's result runs, since headers can no longer change once the body has
            // begun to be sent.
            ctx.Response.Headers.RetryAfter = retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Error(StatusCodes.Status429TooManyRequests, "rate_limited", "Too many requests from this device; try again later.").ExecuteAsync(ctx);
        }
    }
}
