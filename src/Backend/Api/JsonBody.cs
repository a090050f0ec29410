/*
 * Turns a request body into a typed value or a ready refusal, for handlers that return the refusal
 * as it is. ReadAsync checks the content type and size, collects the bytes in a pooled buffer, and
 * parses them with the type info it is given, whose options decide how strict the parsing is.
 * Describe turns a parser error into a short sentence for the client.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http.Features;

namespace FifthDawn.Backend.Api;

/// <summary>A request body read as JSON of one type, or the refusal to send back.</summary>
internal readonly record struct Body<T>(T? Value, IResult? Error) where T : class;

/// <summary>
/// Reads request bodies under a size cap, as strict JSON: a body that is too big, not JSON, of the wrong
/// shape, with unknown or repeated fields, or with a missing or null required field is refused with a 4xx.
/// </summary>
internal static class JsonBody
{
    /// <summary>
    /// Of the two parts of the result exactly one is set, which is why callers may use Error
    /// without a check once Value is null. An aborted request throws instead, and the buffer still
    /// goes back to the pool.
    /// </summary>
    public static async Task<Body<T>> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> info, int cap) where T : class
    {
        if (!request.HasJsonContentType())
        {
            return new(null, Answers.Error(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type", "Send the body as application/json."));
        }
        // A chunked request declares no length; the comparison with null is then false, and the
        // loop below does the counting.
        if (request.ContentLength > cap) return new(null, TooLarge(cap));
        // Lowers the server's own limit for this request too. That works only while the feature is
        // not read-only, that is, before reading has begun.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = cap;

        // One byte more than the cap is enough to notice a body that is too large. The pool may
        // hand out a larger array than asked for.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Min(cap + 1, 4096));
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > cap) return new(null, TooLarge(cap));
                    // Doubles the buffer but asks for no more than cap + 1. The length is at most
                    // cap here, so at least one free byte is gained; a read into a full buffer
                    // would return 0 and look like the end of the body.
                    byte[] bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, cap + 1));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                int n;
                try
                {
                    // The server throws here when the limit set above is passed; the catch gives
                    // that the same answer as the method's own count.
                    n = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted);
                }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    return new(null, TooLarge(cap));
                }
                if (n == 0) break;
                length += n;
                if (length > cap) return new(null, TooLarge(cap));
            }
            if (length == 0) return new(null, Answers.BadRequest("The body is empty; this call needs a JSON object."));
            T? value;
            try
            {
                value = JsonSerializer.Deserialize(buffer.AsSpan(0, length), info);
            }
            catch (JsonException e)
            {
                return new(null, Answers.Error(StatusCodes.Status400BadRequest, "invalid_json", Describe(e)));
            }
            // The JSON literal null parses without an error, so it needs its own refusal.
            return value is null
                ? new(null, Answers.BadRequest("The body must be a JSON object, not null."))
                : new(value, null);
        }
        finally
        {
            // Returns whichever array is held now; a smaller one was returned when it was
            // replaced. Parsing must be finished by this point, as the pool may hand the array to
            // another request.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static IResult TooLarge(int cap) =>
        Answers.Error(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"The body is larger than {cap} bytes.");

    /// <summary>Where and roughly why the JSON was refused, without the service's own type names.</summary>
    private static string Describe(JsonException e)
    {
        // A path of $ is the whole document and tells the client nothing, so it is left out; an
        // error at $.count adds " at $.count".
        string where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" at {e.Path}";
        string message = e.Message;
        // Goes by the wording of the parser's messages, and the first match wins. A message that
        // fits none of them ends in the general reason, so a change of wording costs detail but
        // not the refusal.
        string why = message.Contains("could not be mapped", StringComparison.Ordinal) ? "an unknown field"
            : message.Contains("missing required properties", StringComparison.Ordinal) ? "a required field is missing"
            : message.Contains("null", StringComparison.OrdinalIgnoreCase) && message.Contains("non-nullable", StringComparison.OrdinalIgnoreCase) ? "a field that must not be null is null"
            : message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase) ? "a field is given twice"
            : message.Contains("could not be converted", StringComparison.Ordinal) ? "a field has the wrong type"
            : "not valid JSON for this call";
        return $"The body was refused{where}: {why}.";
    }
}
