/*
 * Checks how DataProvider turns a model into outputs, along with ListIndex, ValueComponent and
 * DataTemplateFactory. Most provider tests go through Build, which wires the outputs to ValueLog
 * components, so host.Log lists what was sent, in order, as name=value lines. Their usual path is
 * Build, a first RunFrame that sends the full set, a Clear of the log, and then the change or the
 * switch of active state under test. FixedService hands out the model, and replacing its Model
 * swaps the model without telling the provider.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

public class DataProviderTests
{
    /// <summary>
    /// Each entry serves twice in Build, as the output to wire and as the name of the object that
    /// logs it, so it must match an output of the provider exactly. The full-send asserts expect
    /// this same order.
    /// </summary>
    private static readonly string[] Properties = { "Name", "Score", "Badge", "Secret", "Id" };

    [Fact]
    public void At_start_the_provider_sends_the_descriptors_model_and_every_property_in_output_order()
    {
        using var host = new FrameworkHost();
        var model = new PlayerModel { Name = "Ada", Score = 3, Id = 1 };
        Build(host, new FixedService(model));

        host.RunFrame();

        // Badge was given no value and still gets its line, with nothing after the equals sign:
        // the start sends the full set, not only what is filled in.
        Assert.Equal(new[] { "Current=PlayerModel", "Name=Ada", "Score=3", "Badge=", "Secret=hidden", "Id=1" }, host.Log);
    }

    [Fact]
    public void While_active_a_change_sends_exactly_its_own_output()
    {
        using var host = new FrameworkHost();
        var model = new PlayerModel();
        Build(host, new FixedService(model));
        host.RunFrame();
        host.Log.Clear();

        model.Score = 8;
        // Assigning the same 8 again must send nothing, so the log holds one line for two
        // assignments.
        model.Score = 8;

        Assert.Equal(new[] { "Score=8" }, host.Log);
    }

    [Fact]
    public void Changes_made_while_inactive_are_replayed_once_each_in_output_order()
    {
        using var host = new FrameworkHost();
        var model = new PlayerModel();
        var provider = Build(host, new FixedService(model));
        host.RunFrame();
        host.Log.Clear();
        provider.SceneObject.SetActive(false);

        // The changes are made in the order Id, Score, Score, Name, but the replay follows the
        // outputs: Name, Score, Id. Score goes out once with its latest value 2, and the 1 is
        // never sent.
        model.Id = 5;
        model.Score = 1;
        model.Score = 2;
        model.Name = "Bo";
        Assert.Empty(host.Log);
        provider.SceneObject.SetActive(true);

        Assert.Equal(new[] { "Name=Bo", "Score=2", "Id=5" }, host.Log);
        // The first enable used up the collected changes, so another switch off and on leaves the
        // count at three.
        provider.SceneObject.SetActive(false);
        provider.SceneObject.SetActive(true);
        Assert.Equal(3, host.Log.Count);
    }

    [Fact]
    public void A_descriptor_that_hands_out_another_model_on_enable_gets_everything_sent_again()
    {
        using var host = new FrameworkHost();
        var service = new FixedService(new PlayerModel { Name = "old" });
        var provider = Build(host, service);
        host.RunFrame();
        provider.SceneObject.SetActive(false);
        // Held so that the old model can still be changed after the swap, which shows that the
        // provider no longer listens to it.
        var old = service.Model;
        // Nothing announces the swap. The provider asks for the model again when it is enabled,
        // gets another instance and sends the full set instead of a replay.
        service.Model = new PlayerModel { Name = "new", Score = 4 };
        host.Log.Clear();

        provider.SceneObject.SetActive(true);
        old.Name = "ignored";

        Assert.Equal(new[] { "Current=PlayerModel", "Name=new", "Score=4", "Badge=", "Secret=hidden", "Id=0" }, host.Log);
    }

    [Fact]
    public void Names_collected_before_a_full_re_send_are_not_replayed_at_a_later_enable()
    {
        using var host = new FrameworkHost();
        var service = new FixedService(new PlayerModel { Name = "old" });
        var provider = Build(host, service);
        host.RunFrame();
        provider.SceneObject.SetActive(false);
        // This change is collected for a replay, but the swap on the next line makes the coming
        // enable send everything. If the collected name outlived that, the last enable would send
        // Score=0 from the new model.
        service.Model.Score = 9;
        service.Model = new PlayerModel { Name = "new" };
        provider.SceneObject.SetActive(true);
        provider.SceneObject.SetActive(false);
        // Removes the lines of the full send, leaving only what the final enable does.
        host.Log.Clear();

        provider.SceneObject.SetActive(true);

        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_model_set_before_start_is_sent_once_at_start()
    {
        using var host = new FrameworkHost();
        // With a null service the descriptor has no model to hand out, so the one sent at the
        // start can only come from SetModel. The second frame further down shows that the start
        // send is not repeated.
        var provider = Build(host, service: null);
        provider.SetModel(new PlayerModel { Name = "code" });
        Assert.Empty(host.Log);

        host.RunFrame();
        host.RunFrame();

        Assert.Equal(new[] { "Current=PlayerModel", "Name=code", "Score=0", "Badge=", "Secret=hidden", "Id=0" }, host.Log);
    }

    [Fact]
    public void A_model_set_through_the_input_replaces_the_bound_one()
    {
        using var host = new FrameworkHost();
        var first = new PlayerModel { Name = "first" };
        var provider = Build(host, new FixedService(first));
        host.RunFrame();
        host.Log.Clear();

        provider.SetModel(new PlayerModel { Name = "second" });
        first.Name = "not heard";

        // Index 1, because a full send begins with the line for the current model.
        Assert.Equal("Name=second", host.Log[1]);
        Assert.DoesNotContain("Name=not heard", host.Log);
    }

    [Theory]
    [InlineData("no descriptor")]
    [InlineData("no schema")]
    [InlineData("unknown type")]
    public void Without_a_valid_schema_the_provider_has_only_its_input_and_sends_nothing(string situation)
    {
        using var host = new FrameworkHost();
        // The last two cases do have a service with a model, which shows that a model alone is not
        // enough: the outputs depend on the schema. The unknown type comes in through JSON because
        // the constructor used elsewhere takes a Type, which has to exist.
        var descriptor = situation == "no descriptor" ? null : new ModelDescriptor
        {
            Service = new FixedService(new PlayerModel()),
            Schema = situation == "no schema" ? null : Newtonsoft.Json.JsonConvert.DeserializeObject<Schema>("{\"_assemblyQualifiedName\":\"Gone, Gone\"}"),
        };
        var provider = host.World.CreateObject("Row").AddComponent(new DataProvider { ModelDescriptor = descriptor });

        host.RunFrame();

        // The Model input does not depend on the schema, so it is there in all three cases.
        Assert.Equal(new[] { "Model" }, provider.Inputs.Keys);
        Assert.Empty(provider.Outputs);
    }

    [Theory]
    [InlineData(3, "Index=3|1-Based Index=4|IsEven=False")]
    [InlineData(0, "Index=0|1-Based Index=1|IsEven=True")]
    [InlineData(null, "")]
    public void A_list_index_sends_its_index_once_at_start(int? index, string expected)
    {
        // Index 3 gives 4 on the 1-based output. IsEven follows the zero-based index, so 3 is odd
        // and the first element, 0, is even. A null index sends nothing at all.
        using var host = new FrameworkHost();
        ListIndex listIndex = null!;
        host.Load(scene =>
        {
            var element = scene.CreateObject("Element");
            listIndex = element.AddComponent(new ListIndex { Index = index });
            foreach (var output in new[] { "Index", "1-Based Index", "IsEven" })
            {
                listIndex.Connections.Connect(output, Log(host, scene, element, output), "In");
            }
        });

        host.RunFrame();
        // A change after the start is not sent, so 9 must not show up even after another frame.
        // The index has to be in place before the first one.
        listIndex.Index = 9;
        host.RunFrame();

        Assert.Equal(expected, string.Join("|", host.Log));
    }

    /// <summary>
    /// A row that holds null leaves the component's input untouched. Reading that as string gives
    /// null, but reading it as int, which has no null, throws. A held 5 is not turned into text
    /// either.
    /// </summary>
    public static IEnumerable<object?[]> HeldValues() => new[]
    {
        new object?[] { null, (Func<ValueComponent, object?>)(v => v.GetValueAs<string>()), "null" },
        new object?[] { null, (Func<ValueComponent, object?>)(v => v.GetValueAs<int>()), "InvalidOperationException" },
        new object?[] { 5, (Func<ValueComponent, object?>)(v => v.GetValueAs<int>()), "5" },
        new object?[] { 5, (Func<ValueComponent, object?>)(v => v.GetValueAs<string>()), "InvalidCastException" },
        new object?[] { "t", (Func<ValueComponent, object?>)(v => v.GetValueAs<object>()), "t" },
    };

    [Theory]
    [MemberData(nameof(HeldValues))]
    public void A_value_component_gives_its_value_as_the_asked_type(object? held, Func<ValueComponent, object?> read, string expected)
    {
        using var host = new FrameworkHost();
        var component = host.World.CreateObject("Holder").AddComponent(new ValueComponent());
        if (held != null)
        {
            component.Inputs["Value"].SetValue(held);
        }

        string result;
        // Folds a value, a null and a failure into one text, so the table needs a single expected
        // column. An exception counts by its own type name.
        try
        {
            result = read(component)?.ToString() ?? "null";
        }
        catch (Exception e)
        {
            result = e.GetType().Name;
        }

        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_template_copy_gets_its_own_wiring_model_and_index()
    {
        using var host = new FrameworkHost();
        ModelTypeRegistry.Register<PlayerModel>();
        // Made with new and not through the world, so it is never loaded and its wires stay
        // described rather than applied, ready for each copy.
        var template = new SceneObject("Row");
        // The descriptor has no service, so each copy gets its model only from
        // InstantiateWithModel.
        var provider = template.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(PlayerModel)) },
        });
        var listIndex = template.AddComponent(new ListIndex());
        var nameLabel = new SceneObject("Label");
        nameLabel.SetParent(template);
        var label = nameLabel.AddComponent(new ValueLog { Log = host.Log });
        var indexLabel = new SceneObject("Number");
        indexLabel.SetParent(template);
        var number = indexLabel.AddComponent(new ValueLog { Log = host.Log });
        // These wires point at the template's own children. A copy has to lead them to its own
        // Label and Number, or its values would end up in the template.
        provider.Connections.Connect("Name", label, "In");
        listIndex.Connections.Connect("1-Based Index", number, "In");
        var list = host.World.CreateObject("List");
        var factory = new DataTemplateFactory();

        // Indexes 0 and 3 come out as 1 and 4 through the 1-based output.
        var first = factory.InstantiateWithModel(list, template, new PlayerModel { Name = "Ada" }, 0);
        var second = factory.InstantiateWithModel(list, template, new PlayerModel { Name = "Bo" }, 3);
        host.RunFrame();

        Assert.Equal(new[] { "Label=Ada", "Number=1", "Label=Bo", "Number=4" }, host.Log);
        Assert.Equal("Ada", first.Find("Label")!.GetComponent<ValueLog>()!.Inputs["In"].Value);
        Assert.Equal(4, second.Find("Number")!.GetComponent<ValueLog>()!.Inputs["In"].Value);
        // The template must come through unchanged. Its label has received no value and its wires
        // are still listed, whereas a wired component has an empty list; without them a later copy
        // would have nothing to connect.
        Assert.False(label.Inputs["In"].IsSet);
        Assert.NotEmpty(provider.Connections.Outputs);
        Assert.Equal(2, list.Children.Count);
    }

    [Fact]
    public void A_template_without_a_data_provider_is_refused_and_leaves_nothing_behind()
    {
        using var host = new FrameworkHost();
        var list = host.World.CreateObject("List");

        var error = Assert.Throws<ArgumentException>(
            () => new DataTemplateFactory().InstantiateWithModel(list, new SceneObject("Plain"), new PlayerModel()));

        // Compares only the start, because ArgumentException can add the parameter name after the
        // given text.
        Assert.StartsWith("The template 'Plain' has no DataProvider on its root object.", error.Message, StringComparison.Ordinal);
        // The refused call must not leave a half-made copy under the list.
        Assert.Empty(list.Children);
    }

    /// <summary>
    /// Returns before any frame has run, so nothing has been sent yet and the caller must call
    /// RunFrame for the start. A null service is allowed and leaves the provider without a model
    /// until SetModel is called.
    /// </summary>
    private static DataProvider Build(FrameworkHost host, DataService? service)
    {
        DataProvider provider = null!;
        host.Load(scene =>
        {
            var row = scene.CreateObject("Row");
            provider = row.AddComponent(new DataProvider
            {
                ModelDescriptor = new ModelDescriptor { Service = service, Schema = new Schema(typeof(PlayerModel)) },
            });
            // The output is called Current Model but its logging object is called Current, hence
            // lines such as Current=PlayerModel.
            provider.Connections.Connect("Current Model", Log(host, scene, row, "Current"), "In");
            foreach (var property in Properties)
            {
                provider.Connections.Connect(property, Log(host, scene, row, property), "In");
            }
        });
        return provider;
    }

    /// <summary>
    /// The object's name becomes the left side of its log lines. It sits under parent, so it
    /// belongs to the row or element whose output it hears.
    /// </summary>
    private static ValueLog Log(FrameworkHost host, Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent).AddComponent(new ValueLog { Log = host.Log });

    private sealed class FixedService : DataService
    {
        public FixedService(PlayerModel model)
        {
            Model = model;
        }

        /// <summary>
        /// Can be replaced during a test. The setter raises no notice, so the provider learns of a
        /// new model only when GetModel is next called.
        /// </summary>
        public PlayerModel Model { get; set; }

        public override IModel GetModel() => Model;
    }
}
