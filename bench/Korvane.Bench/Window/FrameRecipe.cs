using System.Numerics;
using System.Globalization;
using Korvane.Host.Raylib.Drawing;
using Korvane.Host.Raylib.Text;
using Raylib_cs;

namespace Korvane.Bench.Window;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// One screen of the program as plain drawing steps: filled, rounded and outlined rectangles, scissors, and the
/// textures the program drew, saved as PNG files. The bare window draws it with nothing of the program in between.
/// </summary>
internal sealed class FrameRecipe
{
    const string StepsFile = "steps.txt";

    /// <summary>One step; written as one line of space-separated fields, so that reading it costs the bare window next to nothing.</summary>
    public sealed record Step(DrawCommand.Op Kind, float X, float Y, float W, float H, byte R, byte G, byte B, byte A, float Amount, int Segments, string? Texture)
    {
        public override string ToString() => string.Join(' ', (int)Kind, Text(X), Text(Y), Text(W), Text(H), R, G, B, A, Text(Amount), Segments, Texture ?? "-");

        public static Step Parse(string line)
        {
            var f = line.Split(' ');
            return new Step((DrawCommand.Op)int.Parse(f[0]), Number(f[1]), Number(f[2]), Number(f[3]), Number(f[4]), byte.Parse(f[5]), byte.Parse(f[6]),
                byte.Parse(f[7]), byte.Parse(f[8]), Number(f[9]), int.Parse(f[10]), f[11] == "-" ? null : f[11]);
        }

        static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

        static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    }

    readonly List<Step> steps;
    readonly Dictionary<string, Texture2D> textures = new();

    FrameRecipe(List<Step> steps) => this.steps = steps;

    public int Count => steps.Count;

    /// <summary>Writes the steps last recorded by the drawer; each texture is read back from the graphics card.</summary>
    public static void Export(ReadOnlySpan<DrawCommand> recorded, string folder)
    {
        Directory.CreateDirectory(folder);
        var steps = new List<Step>();
        var saved = new Dictionary<uint, string>();
        string Save(Texture2D texture)
        {
            if (saved.TryGetValue(texture.Id, out var name)) return name;
            name = $"t{saved.Count}.png";
            var image = Raylib.LoadImageFromTexture(texture);
            Raylib.ExportImage(image, Path.Combine(folder, name));
            Raylib.UnloadImage(image);
            return saved[texture.Id] = name;
        }
        foreach (var s in recorded)
        {
            var c = s.Color;
            switch (s.Kind)
            {
                case DrawCommand.Op.Text:
                    var bands = s.Entry!.Bands;
                    for (int b = 0; b < bands.Length; b++)
                        if (bands[b].Id != 0)
                            steps.Add(new Step(s.Kind, s.At.X, s.At.Y + b * SkiaTextEngine.BandHeight, 0, 0, c.R, c.G, c.B, c.A, 0, 0, Save(bands[b])));
                    break;
                case DrawCommand.Op.Picture:
                    steps.Add(new Step(s.Kind, s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, c.R, c.G, c.B, c.A, 0, 0, Save(s.Texture)));
                    break;
                default:
                    steps.Add(new Step(s.Kind, s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, c.R, c.G, c.B, c.A, s.Amount, s.Segments, null));
                    break;
            }
        }
        File.WriteAllLines(Path.Combine(folder, StepsFile), steps.Select(s => s.ToString()));
    }

    /// <summary>Reads the steps and uploads their textures: needs the window.</summary>
    public static FrameRecipe Load(string folder)
    {
        var recipe = new FrameRecipe(File.ReadAllLines(Path.Combine(folder, StepsFile)).Select(Step.Parse).ToList());
        foreach (var step in recipe.steps)
            if (step.Texture != null && !recipe.textures.ContainsKey(step.Texture))
                recipe.textures[step.Texture] = Raylib.LoadTexture(Path.Combine(folder, step.Texture));
        return recipe;
    }

    public void Draw()
    {
        foreach (var s in steps)
        {
            var rect = new Rectangle(s.X, s.Y, s.W, s.H);
            var color = new Color(s.R, s.G, s.B, s.A);
            switch (s.Kind)
            {
                case DrawCommand.Op.Fill: Raylib.DrawRectangleRec(rect, color); break;
                case DrawCommand.Op.Rounded: Raylib.DrawRectangleRounded(rect, s.Amount, s.Segments, color); break;
                case DrawCommand.Op.Outline: Raylib.DrawRectangleLinesEx(rect, s.Amount, color); break;
                case DrawCommand.Op.Text: Raylib.DrawTextureV(textures[s.Texture!], new Vector2(s.X, s.Y), color); break;
                case DrawCommand.Op.Picture:
                    var texture = textures[s.Texture!];
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, color);
                    break;
                case DrawCommand.Op.Clip:
                    int x0 = (int)MathF.Floor(s.X), y0 = (int)MathF.Floor(s.Y);
                    Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(s.X + s.W) - x0, (int)MathF.Ceiling(s.Y + s.H) - y0);
                    break;
                case DrawCommand.Op.Unclip: Raylib.EndScissorMode(); break;
            }
        }
    }

    public void Unload()
    {
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
