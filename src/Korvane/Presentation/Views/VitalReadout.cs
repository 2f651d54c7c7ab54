using System.Globalization;
using System.Text;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>One line with the name and live value of one vital sign, coloured by its normal and warning ranges.</summary>
public sealed class VitalReadout : Component
{
    const int NameWidth = 18;
    static readonly CompositeFormat LineFormat = CompositeFormat.Parse("{0,-18}{1}");

    [Authored] VitalsUpdatedEventChannel? channel = null;
    [Authored] VitalSignDefinition? vital = null;
    [Authored] Label? text = null;
    [Authored] Color normalColor = new(0.4f, 1, 0.4f, 1);
    [Authored] Color warningColor = new(1, 0.85f, 0.3f, 1);
    [Authored] Color criticalColor = new(1, 0.35f, 0.35f, 1);

    protected override void OnEnable()
    {
        if (!channel.IsMissing()) channel.Register(OnVitalsUpdated);
    }

    protected override void OnDisable()
    {
        if (!channel.IsMissing()) channel.Unregister(OnVitalsUpdated);
    }

    // Runs every frame of a running session: the line is composed on the stack and becomes a new string only
    // when it differs from what the label already shows, so a steady readout allocates nothing.
    void OnVitalsUpdated(PatientRuntime? patient)
    {
        if (patient == null || text.IsMissing() || vital.IsMissing()) return;
        var runtime = patient.GetVital(vital);
        if (runtime == null) return;
        Span<char> line = stackalloc char[256];
        if (TryWriteLine(vital.DisplayName ?? "", runtime, line, out int length))
        {
            if (!line[..length].SequenceEqual(text.Text)) text.Text = new string(line[..length]);
        }
        else text.Text = string.Format(CultureInfo.CurrentCulture, LineFormat, vital.DisplayName, runtime.Display);

        // Normal is tested first, so a value in both ranges is normal; NaN fails both and is critical.
        var definition = runtime.Definition;
        float value = runtime.Current;
        text.Color = definition.NormalRange.Contains(value) ? normalColor
            : definition.WarningRange.Contains(value) ? warningColor
            : criticalColor;
    }

    /// <summary>The line of "{0,-18}{1}": the name padded with blanks to 18 characters, then the display text.</summary>
    static bool TryWriteLine(string name, VitalSignRuntime runtime, Span<char> line, out int length)
    {
        length = 0;
        int column = Math.Max(name.Length, NameWidth);
        if (column >= line.Length) return false;
        name.AsSpan().CopyTo(line);
        line[name.Length..column].Fill(' ');
        if (!runtime.TryWriteDisplay(line[column..], out int display)) return false;
        length = column + display;
        return true;
    }
}
