using System.Numerics;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;

namespace Korvane.App.Scenes;

/// <summary>
/// A provisional start screen that exercises the whole stack: a title, a text input whose question is appended
/// to a scrolling list by a button, and a status line. The application's screens replace it.
/// </summary>
public sealed class StartScreen
{
    const float Margin = 48;
    const float ButtonWidth = 160;

    static readonly Color Background = new(0.086f, 0.106f, 0.145f, 1);
    static readonly Color Panel = new(0.14f, 0.16f, 0.2f, 1);
    static readonly Color Accent = new(0.2f, 0.45f, 0.85f, 1);
    static readonly Color Muted = new(0.66f, 0.7f, 0.78f, 1);
    static readonly Color RowColor = new(0.93f, 0.94f, 0.96f, 1);
    static readonly Color Warning = new(0.98f, 0.78f, 0.35f, 1);

    StartScreen(TextInput input, Button send, RectTransform rows, ScrollView list, Label status)
    {
        Input = input;
        Send = send;
        Rows = rows;
        List = list;
        Status = status;
    }

    public TextInput Input { get; }
    public Button Send { get; }

    /// <summary>The list's content, which stacks one row per question.</summary>
    public RectTransform Rows { get; }

    public ScrollView List { get; }
    public Label Status { get; }

    public static StartScreen Build(Scene scene, AssetDatabase assets)
    {
        StartScreen? screen = null;
        scene.Load(() =>
        {
            var root = scene.CreateObject("StartScreen");
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<Image>().Color = Background;

            AddLabel(root, "Title", "Korvane", 44, FontStyle.Bold, Color.White, Top(36, 60));
            AddLabel(root, "Subtitle", "Simulasi kasus klinis untuk mahasiswa kedokteran", 20, FontStyle.Normal, Muted, Top(98, 30));

            var inputObject = scene.CreateObject("QuestionInput", root);
            var inputRect = inputObject.AddComponent<RectTransform>();
            inputRect.AnchorMin = Vector2.Zero;
            inputRect.AnchorMax = new Vector2(1, 0);
            inputRect.OffsetMin = new Vector2(Margin, 150);
            inputRect.OffsetMax = new Vector2(-Margin - ButtonWidth - 16, 198);
            var input = inputObject.AddComponent<TextInput>();
            input.Placeholder = "Tulis pertanyaan untuk pasien…";

            var sendObject = scene.CreateObject("SendButton", root);
            sendObject.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Margin, 150), new Vector2(ButtonWidth, 48));
            var sendImage = sendObject.AddComponent<Image>();
            sendImage.Color = Accent;
            sendImage.CornerRadius = 6;
            var send = sendObject.AddComponent<Button>();
            var caption = AddLabel(sendObject, "Label", "Kirim", 20, FontStyle.Bold, Color.White, null);
            caption.Alignment = TextAlignment.MiddleCenter;

            var listObject = scene.CreateObject("QuestionList", root);
            listObject.AddComponent<RectTransform>().Stretch(Margin, 218, Margin, 84);
            listObject.AddComponent<Image>().Color = Panel;
            var list = listObject.AddComponent<ScrollView>();
            list.FollowNewest = true;
            var rowsObject = scene.CreateObject("Content", listObject);
            var rows = rowsObject.AddComponent<RectTransform>();
            rows.AnchorMin = Vector2.Zero;
            rows.AnchorMax = new Vector2(1, 0);
            rows.OffsetMin = Vector2.Zero;
            rows.OffsetMax = Vector2.Zero;
            var stack = rowsObject.AddComponent<VerticalLayout>();
            stack.FitContentHeight = true;
            stack.Spacing = 4;
            stack.PaddingLeft = stack.PaddingRight = stack.PaddingTop = stack.PaddingBottom = 14;
            list.Content = rows;

            string statusText = $"⚠ Layar awal sementara — {assets.Count} aset konten dimuat";
            var status = AddLabel(root, "Status", statusText, 18, FontStyle.Normal, Warning, Bottom(70, 50));
            status.Alignment = TextAlignment.MiddleLeft;

            screen = new StartScreen(input, send, rows, list, status);
            send.OnClick.Bind(screen.AppendQuestion);
        });
        return screen!;
    }

    /// <summary>Appends the typed question as a row, or "…" when nothing was typed, and empties the input.</summary>
    void AppendQuestion()
    {
        string question = string.IsNullOrWhiteSpace(Input.Text) ? "…" : Input.Text;
        TextRow.Add(Rows, Font.GetDefault(), RowColor, "💬 Tanya: " + question);
        Input.Clear();
    }

    static Label AddLabel(SceneObject parent, string name, string text, int size, FontStyle style, Color color, Action<RectTransform>? place)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        if (place != null) place(rt);
        else rt.Stretch();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Style = style;
        label.Color = color;
        return label;
    }

    /// <summary>A strip between the margins whose top lies the given distance below the top edge.</summary>
    static Action<RectTransform> Top(float y, float height) => rt =>
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.OffsetMin = new Vector2(Margin, y);
        rt.OffsetMax = new Vector2(-Margin, y + height);
    };

    /// <summary>A strip between the margins whose top lies the given distance above the bottom edge.</summary>
    static Action<RectTransform> Bottom(float y, float height) => rt =>
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(Margin, -y);
        rt.OffsetMax = new Vector2(-Margin, height - y);
    };
}
