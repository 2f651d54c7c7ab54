using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>
/// The user-name and password sign-in: optionally checks the entries against a local user name and a salted
/// password hash, then leads to an authored state.
/// </summary>
public sealed class TmpLoginUI : Component
{
    static readonly Color FailureColor = new(1f, 0.5f, 0.5f, 1f);

    [Authored] AppFlowManager? flow = null;
    [Authored] TextInput? usernameInput = null;
    [Authored] TextInput? passwordInput = null;
    [Authored] Button? signInButton = null;
    [Authored] Label? statusText = null;
    [Authored] AppState target = AppState.MainMenu;
    [Authored] bool validateCredentials = true;
    [Authored] string? expectedUsername = "";

    /// <summary>The stored text of <see cref="PasswordHash"/>; never the password itself. Unset means the empty password.</summary>
    [Authored] string? expectedPassword = null;

    protected override void OnCreate() => Listen(signInButton, OnSignIn);

    void OnSignIn()
    {
        if (flow.IsMissing()) return;
        string username = usernameInput.IsMissing() ? "" : usernameInput.Text?.Trim() ?? "";
        // The password is taken exactly as typed: blanks are part of it.
        string password = passwordInput.IsMissing() ? "" : passwordInput.Text ?? "";
        if (validateCredentials && !CredentialsMatch(username, password))
        {
            SetStatus("Username atau password salah.", FailureColor);
            return;
        }
        if (username.Length > 0) flow.SetStudentName(username);
        SetStatus("", Color.Clear);
        flow.GoTo(target);
    }

    // One message serves for a wrong user name and a wrong password, and both checks run on every attempt, each in
    // fixed time: how long the answer takes tells nothing about which user names exist.
    bool CredentialsMatch(string username, string password)
    {
        bool user = PasswordHash.SameText(username, expectedUsername ?? "");
        bool pass = PasswordHash.Verify(expectedPassword, password);
        return user & pass;
    }

    void SetStatus(string msg, Color color)
    {
        if (statusText.IsMissing()) return;
        statusText.Text = msg;
        statusText.Color = color;
    }
}
