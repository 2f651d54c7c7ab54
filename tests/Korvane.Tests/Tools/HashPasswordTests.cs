using System.Text;
using Korvane.Presentation;

namespace Korvane.Tests.Tools;

public class HashPasswordTests
{
    static (int Code, string Output, string Errors) Run(byte[] input)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Korvane.Tools.Program.FromPipe(new MemoryStream(input), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "no input at all", [], "No password read." },
        { "an empty line", "\n"u8.ToArray(), "The password is blank; nothing was hashed." },
        { "an empty line ended by CR LF", "\r\nRahasia\n"u8.ToArray(), "The password is blank; nothing was hashed." },
        { "blanks only", " \t \u3000\n"u8.ToArray(), "The password is blank; nothing was hashed." },
        { "a byte that is no UTF-8", [(byte)'p', 0xFF, (byte)'w', (byte)'\n'], "The password is not valid UTF-8 text; nothing was hashed." },
        { "a sequence cut short", [(byte)'a', 0xE2, 0x82], "The password is not valid UTF-8 text; nothing was hashed." },
        { "an encoded surrogate", [(byte)'a', 0xED, 0xA0, 0x80, (byte)'\n'], "The password is not valid UTF-8 text; nothing was hashed." },
        { "a replacement character", "sandi\uFFFD\n"u8.ToArray(), "The password holds characters that are not valid text; nothing was hashed." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_blank_or_undecodable_password_is_refused_with_a_message_and_nothing_is_printed(string why, byte[] input, string message)
    {
        var (code, output, errors) = Run(input);

        Assert.True(code != 0, why);
        Assert.Equal("", output);
        Assert.Equal(message, errors.TrimEnd());
    }

    [Theory]
    [InlineData("Rahasia-123\n", "Rahasia-123")]
    [InlineData("\uFEFF sandi dengan spasi \r\nbaris kedua\n", " sandi dengan spasi ")]
    [InlineData("kata-sandi-ü-😀", "kata-sandi-ü-😀")]
    public void The_first_line_is_hashed_exactly_as_given(string input, string password)
    {
        var (code, output, errors) = Run(Encoding.UTF8.GetBytes(input));

        Assert.Equal((0, ""), (code, errors));
        string stored = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.True(PasswordHash.Verify(stored, password));
        Assert.False(PasswordHash.Verify(stored, password + "x"));
    }
}
