using Korvane.Host.Assets;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Flow;

public class LoginUITests
{
    sealed class LoginStage
    {
        public FlowStage Stage = null!;
        public TextInput Name = null!;
        public Button Login = null!;
        public Label Status = null!;

        public static LoginStage Build(bool withInput = true, bool withFlow = true)
        {
            var l = new LoginStage();
            l.Stage = FlowStage.Build(s =>
            {
                var screen = s[AppState.Login];
                l.Name = Widgets.Input(screen, "Name", 10, 10);
                l.Login = Widgets.Button(screen, "Login", 10, 80);
                l.Status = Widgets.Label(screen, "Status", 10, 150);
                screen.AddComponent<LoginUI>()
                    .Author("flow", withFlow ? s.Flow : null)
                    .Author("nameInput", withInput ? l.Name : null)
                    .Author("loginButton", l.Login)
                    .Author("statusText", l.Status);
            }, startState: AppState.Login);
            l.Stage.Step();
            return l;
        }
    }

    [Fact]
    public void Name_between_blanks_is_stored_trimmed_and_leads_to_the_tutorial()
    {
        var l = LoginStage.Build();
        var ui = l.Stage.Scene.UI;

        ui.Type(l.Name, " \u00A0 Budi Santoso\u2003 ");
        ui.Click(l.Login);

        Assert.Equal("Budi Santoso", l.Stage.Flow.StudentName);
        Assert.Equal(AppState.Tutorial, l.Stage.Flow.Current);
        Assert.Equal([AppState.Tutorial], l.Stage.Shown());
        Assert.Equal(" \u00A0 Budi Santoso\u2003 ", l.Name.Text);
        Assert.Equal("", l.Status.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    public void Missing_name_prompts_and_stays(string typed)
    {
        var l = LoginStage.Build();

        l.Stage.Scene.UI.Type(l.Name, typed);
        l.Stage.Scene.UI.Click(l.Login);

        Assert.Equal("Isi nama / NIM dulu.", l.Status.Text);
        Assert.Equal(AppState.Login, l.Stage.Flow.Current);
        Assert.Null(l.Stage.Flow.StudentName);
    }

    [Fact]
    public void Without_name_input_every_press_prompts()
    {
        var l = LoginStage.Build(withInput: false);

        l.Stage.Scene.UI.Click(l.Login);
        Assert.Equal("Isi nama / NIM dulu.", l.Status.Text);
        l.Status.Text = "";
        l.Stage.Scene.UI.Click(l.Login);

        Assert.Equal("Isi nama / NIM dulu.", l.Status.Text);
        Assert.Equal(AppState.Login, l.Stage.Flow.Current);
    }

    [Fact]
    public void Without_flow_a_name_does_nothing_but_a_missing_name_still_prompts()
    {
        var l = LoginStage.Build(withFlow: false);
        var ui = l.Stage.Scene.UI;

        ui.Click(l.Login);
        Assert.Equal("Isi nama / NIM dulu.", l.Status.Text);

        l.Status.Text = "";
        ui.Type(l.Name, "Budi");
        ui.Click(l.Login);
        Assert.Equal("", l.Status.Text);
        Assert.Null(l.Stage.Flow.StudentName);
        Assert.Equal(AppState.Login, l.Stage.Flow.Current);
    }

    [Fact]
    public void Prompt_stays_in_the_label_after_a_later_success()
    {
        var l = LoginStage.Build();
        var ui = l.Stage.Scene.UI;

        ui.Click(l.Login);
        ui.Type(l.Name, "NIM 2101");
        ui.Click(l.Login);

        Assert.Equal("Isi nama / NIM dulu.", l.Status.Text);
        Assert.Equal("NIM 2101", l.Stage.Flow.StudentName);
        Assert.Equal(AppState.Tutorial, l.Stage.Flow.Current);
    }
}

public class TmpLoginUITests
{
    static readonly Color Red = new(1f, 0.5f, 0.5f, 1f);

    // Made at run time, so that no password stands in the source; one hash serves the whole class.
    static readonly string Password = "pw-" + Guid.NewGuid().ToString("N");
    static readonly Lazy<string> StoredHash = new(() => PasswordHash.Create(Password));

    sealed class TmpStage
    {
        public FlowStage Stage = null!;
        public TextInput User = null!, Pass = null!;
        public Button SignIn = null!;
        public Label Status = null!;

        public static TmpStage Build(bool validate = true, string? expectedUser = "dokter", bool withHash = true,
            bool withFlow = true, AppState target = AppState.CaseSelect, bool targetAuthored = true)
        {
            var t = new TmpStage();
            t.Stage = FlowStage.Build(s =>
            {
                var screen = s[AppState.Login];
                t.User = Widgets.Input(screen, "User", 10, 10);
                t.Pass = Widgets.Input(screen, "Pass", 10, 80);
                t.Pass.Masked = true;
                t.SignIn = Widgets.Button(screen, "SignIn", 10, 150);
                t.Status = Widgets.Label(screen, "Status", 10, 220);
                var view = screen.AddComponent<TmpLoginUI>()
                    .Author("flow", withFlow ? s.Flow : null)
                    .Author("usernameInput", t.User)
                    .Author("passwordInput", t.Pass)
                    .Author("signInButton", t.SignIn)
                    .Author("statusText", t.Status)
                    .Author("validateCredentials", validate)
                    .Author("expectedUsername", expectedUser);
                if (targetAuthored) view.Author("target", target);
                if (withHash) view.Author("expectedPassword", StoredHash.Value);
            }, startState: AppState.Login);
            t.Stage.Step();
            return t;
        }

        public void Enter(string user, string password)
        {
            var ui = Stage.Scene.UI;
            if (user.Length > 0) ui.Type(User, user);
            if (password.Length > 0) ui.Type(Pass, password);
            ui.Click(SignIn);
        }
    }

    // "{pw}" stands for the run-time password.
    public static TheoryData<string, string, string, bool> Entries => new()
    {
        { "trimmed user name", "\u00A0 dokter\u2003", "{pw}", true },
        { "exact entries", "dokter", "{pw}", true },
        { "user name in another case", "Dokter", "{pw}", false },
        { "password with a trailing blank", "dokter", "{pw} ", false },
        { "password with a leading blank", "dokter", " {pw}", false },
        { "wrong password", "dokter", "{pw}x", false },
        { "empty password", "dokter", "", false },
        { "empty user name", "", "{pw}", false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entries_are_checked_against_the_user_name_and_the_password_hash(string why, string user, string password, bool passes)
    {
        var t = TmpStage.Build();
        t.Stage.Flow.SetStudentName("sebelumnya");

        t.Enter(user, password.Replace("{pw}", Password));

        if (passes)
        {
            Assert.Equal(AppState.CaseSelect, t.Stage.Flow.Current);
            Assert.Equal("dokter", t.Stage.Flow.StudentName);
            Assert.Equal("", t.Status.Text);
            Assert.Equal(Color.Clear, t.Status.Color);
        }
        else
        {
            Assert.True(AppState.Login == t.Stage.Flow.Current, why);
            Assert.Equal("sebelumnya", t.Stage.Flow.StudentName);
            Assert.Equal("Username atau password salah.", t.Status.Text);
            Assert.Equal(Red, t.Status.Color);
        }
    }

    // "{pw}" stands for the run-time password.
    [Theory]
    [InlineData("dokter", "{pw}")]
    [InlineData("dokter", "{pw}x")]
    [InlineData("perawat", "{pw}x")]
    [InlineData("perawat", "{pw}")]
    [InlineData("d", "")]
    [InlineData("", "")]
    public void Every_attempt_hashes_the_password_once_whether_or_not_the_user_name_exists(string user, string password)
    {
        var t = TmpStage.Build();
        int before = PasswordHash.Derivations;

        t.Enter(user, password.Replace("{pw}", Password));

        Assert.Equal(1, PasswordHash.Derivations - before);
    }

    [Theory]
    [InlineData("", "", true)]
    [InlineData("   ", "", true)]
    [InlineData("x", "", false)]
    [InlineData("", "x", false)]
    [InlineData("", " ", false)]
    public void With_nothing_authored_only_empty_entries_pass(string user, string password, bool passes)
    {
        var t = TmpStage.Build(expectedUser: "", withHash: false);

        t.Enter(user, password);

        Assert.Equal(passes ? AppState.CaseSelect : AppState.Login, t.Stage.Flow.Current);
        Assert.Equal(passes ? "" : "Username atau password salah.", t.Status.Text);
    }

    [Theory]
    [InlineData("siapa saja", "apa saja", "siapa saja")]
    [InlineData("", "", "sebelumnya")]
    [InlineData("  ", "x", "sebelumnya")]
    public void Without_validation_any_entries_pass_and_an_empty_user_name_keeps_the_student_name(string user, string password, string studentName)
    {
        var t = TmpStage.Build(validate: false);
        t.Stage.Flow.SetStudentName("sebelumnya");

        t.Enter(user, password);

        Assert.Equal(AppState.CaseSelect, t.Stage.Flow.Current);
        Assert.Equal(studentName, t.Stage.Flow.StudentName);
    }

    [Fact]
    public void Target_defaults_to_the_main_menu_which_is_shown_before_the_sign_in_is_hidden()
    {
        var t = TmpStage.Build(validate: false, targetAuthored: false);
        t.Stage.Events.Clear();

        t.Enter("dokter", "");

        Assert.Equal(AppState.MainMenu, t.Stage.Flow.Current);
        Assert.Equal(["enable MainMenu @MainMenu", "disable Login @MainMenu"], t.Stage.Events);
    }

    [Fact]
    public void Without_flow_a_press_does_nothing_and_shows_nothing()
    {
        var t = TmpStage.Build(withFlow: false);

        t.Enter("salah", "salah");

        Assert.Equal("", t.Status.Text);
        Assert.Equal(AppState.Login, t.Stage.Flow.Current);
        Assert.Null(t.Stage.Flow.StudentName);
    }

    [Fact]
    public void A_failure_then_a_success_shows_red_then_clears_text_and_colour()
    {
        var t = TmpStage.Build();
        var ui = t.Stage.Scene.UI;

        t.Enter("dokter", Password + "?");
        Assert.Equal("Username atau password salah.", t.Status.Text);
        Assert.Equal(Red, t.Status.Color);
        // The inputs keep what was typed.
        Assert.Equal(Password + "?", t.Pass.Text);

        ui.Click(t.Pass);
        ui.PressKey(Key.Backspace);
        ui.Click(t.SignIn);

        Assert.Equal("", t.Status.Text);
        Assert.Equal(Color.Clear, t.Status.Color);
        Assert.Equal(AppState.CaseSelect, t.Stage.Flow.Current);
        Assert.Equal([AppState.CaseSelect], t.Stage.Shown());
        Assert.Equal("dokter", t.Stage.Flow.StudentName);
    }

    [Fact]
    public void A_malformed_stored_hash_lets_no_password_pass()
    {
        var t = TmpStage.Build(expectedUser: "", withHash: false);
        t.Stage[AppState.Login].GetComponent<TmpLoginUI>()!.Author("expectedPassword", "pbkdf2-sha256$600000$bm90LWEtc2FsdA==");

        t.Enter("", "");

        Assert.Equal(AppState.Login, t.Stage.Flow.Current);
        Assert.Equal("Username atau password salah.", t.Status.Text);
    }
}
