using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>Writes the package's JSON files the same way every time, so that a package written twice is equal.</summary>
internal static class PackageJsonWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Options)) body(w);
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public static void Vector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    public static string Text(byte[] json) => Encoding.UTF8.GetString(json);
}
