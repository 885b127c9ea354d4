using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using TextField = Glyphora.Platform.UI.InputField;

namespace Tavro.Glyphora;

/// <summary>Empties a text field, so a screen that comes in again starts with nothing typed.</summary>
public sealed class ClearFieldAction : ControllerAction
{
    public TextField? Field { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        if (Field is { IsDestroyed: false } field)
        {
            field.Text = string.Empty;
        }

        return Task.CompletedTask;
    }
}
