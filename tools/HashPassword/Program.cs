using System.Text;
using Korvane.Presentation;

namespace Korvane.Tools;

/// <summary>
/// Authoring tool for the user-name sign-in: reads a password without showing it and prints the salted hash
/// text to store as the view's expected password.
/// </summary>
public static class Program
{
    public static int Main()
    {
        string? password = ReadSecret("Password: ");
        if (password == null) return Fail("No password read.");
        if (!Console.IsInputRedirected)
        {
            string? again = ReadSecret("Again: ");
            if (again != password) return Fail("The two entries differ.");
        }
        Console.WriteLine(PasswordHash.Create(password));
        return 0;
    }

    // A piped password (for scripts) is read as one line; a typed one key by key, without echo.
    static string? ReadSecret(string prompt)
    {
        if (Console.IsInputRedirected) return Console.In.ReadLine();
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

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
