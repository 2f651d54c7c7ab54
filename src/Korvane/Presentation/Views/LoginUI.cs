using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>The name sign-in: takes the student's name or student number and leads to the tutorial.</summary>
public sealed class LoginUI : Component
{
    [Authored] AppFlowManager? flow = null;
    [Authored] TextInput? nameInput = null;
    [Authored] Button? loginButton = null;
    [Authored] Label? statusText = null;

    protected override void OnCreate() => Listen(loginButton, OnLogin);

    void OnLogin()
    {
        string? name = nameInput.IsMissing() ? null : nameInput.Text?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            if (!statusText.IsMissing()) statusText.Text = "Isi nama / NIM dulu.";
            return;
        }
        if (flow.IsMissing()) return;
        flow.SetStudentName(name);
        flow.GoTo(AppState.Tutorial);
    }
}
