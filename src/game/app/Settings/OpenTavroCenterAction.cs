/*
 * Maps the configured Mode to one call on the centre service and returns a completed task; the
 * action's parameters are not read.
 */
using System;
using System.ComponentModel;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Opens the centre's view of its <see cref="Mode"/>.</summary>
public sealed class OpenTavroCenterAction : ControllerAction
{
    public TavroCenterService? TavroCenter { get; set; }

    public OpenMode Mode { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        // Checked before Mode, so a missing service is reported first; as the method is not async,
        // the exception reaches the caller directly, not through the task.
        var centre = TavroCenter ?? throw new InvalidOperationException("The action has no centre service set.");
        switch (Mode)
        {
            case OpenMode.HelpCenter:
                centre.ShowHelpCenter();
                break;
            case OpenMode.DataManagement:
                centre.ShowDataManagement();
                break;
            case OpenMode.Licences:
                centre.ShowLicenses();
                break;
            case OpenMode.TermsOfService:
                centre.ShowTermsOfService();
                break;
            // Reached only by a number without a name in OpenMode, such as 4.
            default:
                throw new InvalidEnumArgumentException(nameof(Mode), (int)Mode, typeof(OpenMode));
        }

        return Task.CompletedTask;
    }
}
