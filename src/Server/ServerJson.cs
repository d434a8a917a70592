/*
 * Builds a JSON object fully in memory, then sends it with its exact length, so a callback that
 * throws leaves the response untouched.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Zarkovel.Server;

/// <summary>Writes a JSON object as a reply.</summary>
internal static class ServerJson
{
    public static async Task WriteAsync(HttpResponse response, Action<Utf8JsonWriter> members, int status = StatusCodes.Status200OK)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes it; before that, WrittenCount could fall short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }
}
