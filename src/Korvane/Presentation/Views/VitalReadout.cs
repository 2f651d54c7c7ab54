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

    // Runs every frame of a running session: the line is the only string built here.
    void OnVitalsUpdated(PatientRuntime? patient)
    {
        if (patient == null || text.IsMissing() || vital.IsMissing()) return;
        var runtime = patient.GetVital(vital);
        if (runtime == null) return;
        text.Text = string.Format(CultureInfo.CurrentCulture, LineFormat, vital.DisplayName, runtime.Display);

        // Normal is tested first, so a value in both ranges is normal; NaN fails both and is critical.
        var definition = runtime.Definition;
        float value = runtime.Current;
        text.Color = definition.NormalRange.Contains(value) ? normalColor
            : definition.WarningRange.Contains(value) ? warningColor
            : criticalColor;
    }
}
