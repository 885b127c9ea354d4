/*
 * Checks what happens when a value meets an input of another type, both when a wire is made
 * between declared types and when a value arrives through a gate that lets any type in. Sliders, a
 * text and a gate are built on one BindingRig, whose captured log shows whether an error was
 * raised. The private Typed component cuts the first check down to one pair of types. xUnit makes
 * a new instance for a test case, so scene and log start fresh and Dispose ends them.
 */
using System;
using System.Linq;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Presenters;
using Tavro.Ostrin.Framework.Data;
using PlatformSlider = Glyphora.Platform.UI.Slider;
using SliderWidget = Tavro.Game.UI.Widgets.Slider;
using TextWidget = Tavro.Game.UI.Widgets.Text;

namespace Glyphora.Game.Tests.Framework.Widgets;

public sealed class PortTypingTests : IDisposable
{
    private readonly BindingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_wire_into_an_input_of_another_type_is_refused_when_made_logged_with_its_path_and_port_and_the_screen_goes_on()
    {
        var (wrong, wrongSlider) = Slider("Wrong");
        var (right, rightSlider) = Slider("Right");
        var title = _rig.Rect("Title");
        var label = title.AddComponent<Label>();
        var text = title.AddComponent(new TextWidget());
        var model = new RowModel { Title = "Music", Volume = 0.25f };
        // The mistyped wire comes first, so the two good wires after it show that a refusal does
        // not stop the wiring.
        _rig.Provider(
            _rig.Rect("Screen"),
            model,
            ("Title", wrong, SliderWidget.ValueName),
            ("Volume", right, SliderWidget.ValueName),
            ("Title", text, TextWidget.TextInputName));

        // No frame has run yet, so the error comes from making the wire and not from sending a
        // value over it.
        var error = Assert.Single(_rig.Errors);
        Assert.Contains("'/Canvas/Wrong'", error, StringComparison.Ordinal);
        Assert.Contains("input 'Value' takes Single", error, StringComparison.Ordinal);
        Assert.Contains("output 'Title'", error, StringComparison.Ordinal);
        Assert.False(wrong.Inputs[SliderWidget.ValueName].IsConnected);

        _rig.Frame();
        model.Title = "Sound";
        model.Volume = 0.5f;

        Assert.Equal((0f, 0.5f, "Sound"), (wrongSlider.Value, rightSlider.Value, label.Text));
        Assert.Single(_rig.Errors);
    }

    [Fact]
    public void A_mistyped_value_through_an_untyped_wire_reaches_the_input_as_none_and_is_logged_once()
    {
        var (slider, platform) = Slider("Volume");
        var gate = _rig.Rect("Gate").AddComponent(new DataGate { Connections = new Connections().Connect(DataGate.DataName, slider, SliderWidget.ValueName) });
        _rig.Frame();

        gate.Inputs[DataGate.DataName].SetValue(0.75f);
        Assert.Equal(0.75f, platform.Value);

        // None is no mistake: the float input shows its zero.
        gate.Inputs[DataGate.DataName].SetValue(null);
        // The gate passes its first value by itself and holds later ones back, so the null needs
        // this call to reach the slider.
        gate.SendData();
        Assert.Equal((0f, 0), (platform.Value, _rig.Errors.Count));

        gate.Inputs[DataGate.DataName].SetValue(0.75f);
        gate.SendData();
        gate.Inputs[DataGate.DataName].SetValue("loud");
        gate.SendData();
        gate.SendData();

        var error = Assert.Single(_rig.Errors);
        Assert.Contains("'/Canvas/Volume'", error, StringComparison.Ordinal);
        Assert.Contains("'Value'", error, StringComparison.Ordinal);
        Assert.Contains("String", error, StringComparison.Ordinal);
        // The slider stood at 0.75 before "loud" was sent, so 0 shows that a bad value clears the
        // input instead of leaving the old value there.
        Assert.Equal(0f, platform.Value);
    }

    /// <summary>
    /// An int? can hold an int and an IModel variable can hold a RowModel, so those pairs pass in
    /// either direction. An int to a float is refused although C# would convert it, because neither
    /// type can hold the other.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), typeof(int), true)]
    [InlineData(typeof(int?), typeof(int), true)]
    [InlineData(typeof(object), typeof(float), true)]
    [InlineData(typeof(RowModel), typeof(IModel), true)]
    [InlineData(typeof(IModel), typeof(RowModel), true)]
    [InlineData(typeof(System.Collections.Generic.List<RowModel>), typeof(System.Collections.Generic.IEnumerable<IModel>), true)]
    [InlineData(typeof(int), typeof(float), false)]
    [InlineData(typeof(string), typeof(bool), false)]
    public void Declared_types_are_refused_only_when_neither_can_hold_the_other(Type output, Type input, bool carried)
    {
        var holder = _rig.Rect("Holder");
        // The target must exist first, because the source's constructor wires itself to it.
        var target = holder.AddComponent(new Typed(input));
        var source = holder.AddComponent(new Typed(output, Connect: target));

        Assert.Equal(carried, target.Inputs["In"].IsConnected);
        Assert.Equal(carried ? 0 : 1, _rig.Errors.Count);
        Assert.NotNull(source);
    }

    private (SliderWidget Widget, PlatformSlider Platform) Slider(string name)
    {
        var holder = _rig.Rect(name);
        var platform = holder.AddComponent<PlatformSlider>();
        return (holder.AddComponent(new SliderWidget()), platform);
    }

    /// <summary>A component with an input "In" and an output "Out" of a given type, optionally wired to another.</summary>
    private sealed class Typed : OstrinComponent
    {
        private readonly Type _type;

        public Typed(Type type, Typed? Connect = null)
        {
            _type = type;
            if (Connect != null)
            {
                Connections.Connect("Out", Connect, "In");
            }
        }

        protected override void SetupPorts(PortBuilder ports)
        {
            // The port type is known only at run time, so the generic CreateInput is closed over
            // it by reflection. Single throws if PortBuilder has no two-parameter overload of that
            // name, or more than one.
            var create = typeof(PortBuilder).GetMethods().Single(m => m.Name == nameof(PortBuilder.CreateInput) && m.GetParameters().Length == 2);
            ports.AddInput((Input)create.MakeGenericMethod(_type).Invoke(ports, new object[] { "In", "test" })!);
            ports.AddOutput(new Output("Out", null, _type));
        }

        protected override void OnInputsChanged(bool isInitialChange)
        {
        }
    }
}
