using System.Text;
using Korvane.Presentation;

namespace Korvane.Tools;

/// <summary>
/// Authoring tool for the user-name sign-in: reads a password without showing it and prints the salted hash
/// text to store as the view's expected password.
/// </summary>
public static class Program
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static int Main() => Console.IsInputRedirected
        ? FromPipe(Console.OpenStandardInput(), Console.Out, Console.Error)
        : Typed(Console.Out, Console.Error);

    /// <summary>A piped password, for scripts: the first line of the input, which must be UTF-8 text.</summary>
    public static int FromPipe(Stream input, TextWriter output, TextWriter errors)
    {
        if (ReadLine(input) is not { } line) return Fail(errors, "No password read.");
        string password;
        try
        {
            password = StrictUtf8.GetString(line);
        }
        catch (DecoderFallbackException)
        {
            return Fail(errors, "The password is not valid UTF-8 text; nothing was hashed.");
        }
        return Hash(password, output, errors);
    }

    static int Typed(TextWriter output, TextWriter errors)
    {
        string password = ReadKeys("Password: ");
        if (ReadKeys("Again: ") != password) return Fail(errors, "The two entries differ.");
        return Hash(password, output, errors);
    }

    /// <summary>
    /// Hashes only a password that the sign-in can be given: not blank, and text that survives being encoded,
    /// since a lone surrogate or a character the terminal could not decode would be hashed as a replacement
    /// character that no one can type.
    /// </summary>
    static int Hash(string password, TextWriter output, TextWriter errors)
    {
        if (string.IsNullOrWhiteSpace(password)) return Fail(errors, "The password is blank; nothing was hashed.");
        if (password.Contains('\uFFFD') || !IsWellFormed(password)) return Fail(errors, "The password holds characters that are not valid text; nothing was hashed.");
        output.WriteLine(PasswordHash.Create(password));
        return 0;
    }

    static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>The bytes up to the first line end (a byte-order mark and a carriage return dropped); none at the end of the input.</summary>
    static byte[]? ReadLine(Stream input)
    {
        var line = new List<byte>();
        int b;
        while ((b = input.ReadByte()) >= 0 && b != '\n') line.Add((byte)b);
        if (b < 0 && line.Count == 0) return null;
        if (line.Count > 0 && line[^1] == '\r') line.RemoveAt(line.Count - 1);
        if (line.Count >= 3 && line[0] == 0xEF && line[1] == 0xBB && line[2] == 0xBF) line.RemoveRange(0, 3);
        return line.ToArray();
    }

    // A typed password is read key by key, without echo.
    static string ReadKeys(string prompt)
    {
        Console.Error.Write(prompt);
        var text = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (text.Length > 0) text.Length--;
            }
            else if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        Console.Error.WriteLine();
        return text.ToString();
    }

    static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 1;
    }
}
