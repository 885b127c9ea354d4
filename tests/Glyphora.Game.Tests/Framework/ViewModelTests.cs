/*
 * Checks what models promise to the code bound to them: a notification for each real change,
 * lookup of properties by name, and type names that survive storage as JSON. Models are changed or
 * read directly, while schemas and descriptors are also sent through JsonConvert. Loading goes
 * through ModelTypeRegistry, so the tests with hand-written JSON register the types they need
 * before they read it. One test relies on OtherParameters staying unregistered.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

public class ViewModelTests
{
    /// <summary>
    /// Each row holds a situation, a change and the expected property names joined by "|", where an
    /// empty string means no notification. The model starts with Name "Ada", a gold badge, and
    /// Score and Id at 0. In "twice", Score goes 0 to 1 (heard), 1 to 1 (silent) and 1 to 2
    /// (heard), which gives "Score|Score".
    /// </summary>
    public static IEnumerable<object?[]> Sets() => new[]
    {
        new object?[] { "same number", (Action<PlayerModel>)(m => m.Score = 0), "" },
        new object?[] { "new number", (Action<PlayerModel>)(m => m.Score = 3), "Score" },
        new object?[] { "equal text, other object", (Action<PlayerModel>)(m => m.Name = new string("Ada".ToCharArray())), "" },
        new object?[] { "other text", (Action<PlayerModel>)(m => m.Name = "Bob"), "Name" },
        new object?[] { "text to none", (Action<PlayerModel>)(m => m.Name = null), "Name" },
        new object?[] { "equal record", (Action<PlayerModel>)(m => m.Badge = new Badge("gold")), "" },
        new object?[] { "other record", (Action<PlayerModel>)(m => m.Badge = new Badge("silver")), "Badge" },
        new object?[] { "base property", (Action<PlayerModel>)(m => m.Id = 9), "Id" },
        new object?[] { "twice", (Action<PlayerModel>)(m => { m.Score = 1; m.Score = 1; m.Score = 2; }), "Score|Score" },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_announces_the_property_by_name_only_when_the_value_changes(string situation, Action<PlayerModel> set, string expected)
    {
        // The starting values are set before the handler is attached, so their own notifications
        // are not counted.
        var model = new PlayerModel { Name = "Ada", Badge = new Badge("gold") };
        var heard = new List<string>();
        model.PropertyChanged += (sender, args) =>
        {
            Assert.Same(model, sender);
            heard.Add(args.PropertyName!);
        };

        set(model);

        // Uses Assert.True so that the failure message can carry the situation along with what was
        // heard.
        Assert.True(expected == string.Join("|", heard), situation + ": " + string.Join("|", heard));
    }

    [Fact]
    public void A_model_without_subscribers_only_stores_values()
    {
        // No handler is attached while these setters run, so announcing a change has to cope with
        // an empty event.
        var model = new PlayerModel { Score = 4, Name = "Ada" };

        Assert.Equal(4, model["Score"]);
        Assert.Equal("Ada", model["Name"]);
    }

    /// <summary>
    /// "Item" is the name reflection gives the indexer, "Shared" is static, and "name" shows that
    /// the lookup is case-sensitive. "Id" is inherited and "Secret" has no setter, yet both count.
    /// </summary>
    [Theory]
    [InlineData("Name", true)]
    [InlineData("Score", true)]
    [InlineData("Id", true)]
    [InlineData("Secret", true)]
    [InlineData("Item", false)]
    [InlineData("Private", false)]
    [InlineData("Shared", false)]
    [InlineData("name", false)]
    [InlineData("Missing", false)]
    public void A_model_has_its_public_instance_properties_and_no_others(string name, bool expected)
    {
        Assert.Equal(expected, new PlayerModel().HasProperty(name));
    }

    [Fact]
    public void A_public_property_is_read_through_its_getter_whatever_the_getters_access()
    {
        var model = new AccessorModel { Guarded = 5, Assembly = "game" };

        // Guarded and Assembly count as public through their setters, even though their getters
        // are private and internal. WriteOnly is left out because it has no getter.
        Assert.Equal(new[] { "Guarded", "Assembly" }, new Schema(typeof(AccessorModel)).Properties);
        Assert.True(model.HasProperty("Guarded"));
        Assert.Equal(5, model["Guarded"]);
        Assert.Equal("game", model["Assembly"]);

        // Nothing can be read from a property without a getter.
        Assert.False(model.HasProperty("WriteOnly"));
    }

    [Fact]
    public void Reading_a_property_the_model_lacks_is_a_lookup_error()
    {
        var model = new PlayerModel();

        var error = Assert.Throws<KeyNotFoundException>(() => model["Missing"]);
        Assert.Equal("The model PlayerModel has no property named 'Missing'.", error.Message);
        Assert.Equal("PlayerModel", model.ToString());
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_one_added_during_a_notification_hears_only_the_next()
    {
        var model = new PlayerModel();
        var heard = new List<string>();
        model.PropertyChanged += (_, a) =>
        {
            heard.Add("first " + a.PropertyName);
            // The count is 1 only during the first call, so the late handler is added once, in the
            // middle of announcing Score. That announcement must keep to the handlers it began
            // with, so "late" first hears Name.
            if (heard.Count == 1)
            {
                model.PropertyChanged += (_, b) => heard.Add("late " + b.PropertyName);
            }
        };
        model.PropertyChanged += (_, a) => heard.Add("second " + a.PropertyName);

        model.Score = 1;
        model.Name = "x";

        Assert.Equal(new[] { "first Score", "second Score", "first Name", "second Name", "late Name" }, heard);
    }

    [Fact]
    public void A_schema_lists_the_model_types_properties_in_declaration_order_with_base_properties_last()
    {
        var schema = new Schema(typeof(PlayerModel));

        Assert.True(schema.IsValid);
        Assert.Equal(typeof(PlayerModel).FullName, schema.Name);
        // PlayerModel's own four properties come first, then Id from BaseTestModel; the static,
        // private and indexed ones are filtered out.
        Assert.Equal(new[] { "Name", "Score", "Badge", "Secret", "Id" }, schema.Properties);
    }

    [Theory]
    [InlineData("Glyphora.Game.Tests.Framework.PlayerModel, Glyphora.Game.Tests", true)]
    [InlineData("Glyphora.Game.Tests.Framework.RenamedModel, Glyphora.Game.Tests", false)]
    [InlineData("System.IO.FileInfo, System.Runtime", false)]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process", false)]
    [InlineData("", false)]
    public void A_stored_schema_is_valid_only_when_it_names_a_registered_model_type(string storedName, bool expected)
    {
        // Of the stored names only this one is registered. FileInfo and Process are real types but
        // still do not resolve, so existing in the runtime is not enough.
        ModelTypeRegistry.Register<PlayerModel>();
        var json = "{\"_name\":\"x\",\"_assemblyQualifiedName\":" + JsonConvert.ToString(storedName) + "}";

        var schema = JsonConvert.DeserializeObject<Schema>(json)!;

        Assert.Equal(expected, schema.IsValid);
        Assert.Equal(expected ? typeof(PlayerModel) : null, schema.Type);
        // The stored display name is kept even when the type cannot be resolved.
        Assert.Equal("x", schema.Name);
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(BaseTestModel))]
    [InlineData(typeof(IModel))]
    public void Only_concrete_model_parameter_and_schema_types_can_be_registered(Type type)
    {
        // string is not a model at all, BaseTestModel is abstract and IModel is an interface, so
        // none of them could be created from a schema.
        Assert.Throws<ArgumentException>(() => ModelTypeRegistry.Register(type));
    }

    [Fact]
    public void A_dynamic_schema_is_valid_even_without_properties()
    {
        var schema = new DynamicSchema("Empty", Array.Empty<string>());

        Assert.True(schema.IsValid);
        // A dynamic schema has no type behind it, so a null Type does not by itself mean that a
        // schema is invalid.
        Assert.Null(schema.Type);
        Assert.Empty(schema.Properties);
    }

    [Fact]
    public void A_descriptor_without_a_service_has_no_model_and_one_with_a_service_asks_it_on_every_read()
    {
        var descriptor = new ModelDescriptor();
        Assert.Null(descriptor.Model);

        var service = new CountingService();
        descriptor.Service = service;
        // Nothing is cached: two reads make two GetModel calls and return two different models, so
        // a caller that needs one instance must hold on to it.
        var first = descriptor.Model;
        var second = descriptor.Model;

        Assert.Equal(2, service.Calls);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_descriptor_creates_its_schemas_type_and_fills_an_updateable_model()
    {
        var descriptor = new ModelDescriptor { Schema = new Schema(typeof(ScoreModel)) };

        Assert.IsType<ScoreModel>(descriptor.InstantiateAs<IModel>());
        // A type that ScoreModel cannot be cast to gives null instead of an exception, as does a
        // schema without a type below. The two-argument form passes 42 on to UpdateModel.
        Assert.Null(descriptor.InstantiateAs<string>());
        Assert.Equal(42, descriptor.InstantiateAs<ScoreModel, int>(42)!.Score);
        Assert.Null(new ModelDescriptor { Schema = new DynamicSchema() }.InstantiateAs<IModel>());
    }

    [Fact]
    public void A_descriptors_parameters_and_schema_are_stored_with_their_registered_type()
    {
        ModelTypeRegistry.Register<PlayerParameters>();
        var descriptor = new ModelDescriptor
        {
            ModelParameters = new PlayerParameters { PlayerId = "p1" },
            Schema = new Schema(typeof(PlayerModel)),
        };

        var json = JsonConvert.SerializeObject(descriptor);
        var loaded = JsonConvert.DeserializeObject<ModelDescriptor>(json)!;

        Assert.Equal("p1", Assert.IsType<PlayerParameters>(loaded.ModelParameters).PlayerId);
        Assert.Equal(typeof(PlayerModel), Assert.IsType<Schema>(loaded.Schema).Type);
        // The type is stored as full name and assembly name only, without a version or key.
        Assert.Contains("\"type\":\"Glyphora.Game.Tests.Framework.PlayerParameters, Glyphora.Game.Tests\"", json);
    }

    [Theory]
    [InlineData("ModelParameters", "System.IO.FileInfo, System.Runtime")]
    [InlineData("ModelParameters", "Glyphora.Game.Tests.Framework.PlayerModel, Glyphora.Game.Tests")]
    [InlineData("Schema", "Glyphora.Game.Tests.Framework.PlayerParameters, Glyphora.Game.Tests")]
    [InlineData("Schema", "Tavro.Nowhere, Glyphora.Game")]
    public void Stored_data_cannot_name_a_type_that_is_not_registered_for_its_member(string member, string typeName)
    {
        // Both types are registered so that the crossed rows fail on the member they are stored
        // under: a model is refused as ModelParameters and a parameter record as Schema.
        ModelTypeRegistry.Register<PlayerModel>();
        ModelTypeRegistry.Register<PlayerParameters>();
        var json = "{\"" + member + "\":{\"type\":\"" + typeName + "\",\"data\":{}}}";

        var error = Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<ModelDescriptor>(json));
        Assert.StartsWith("The stored type '" + typeName + "' is not a registered", error.Message);
    }

    [Fact]
    public void An_unregistered_record_is_not_written_either()
    {
        var descriptor = new ModelDescriptor { ModelParameters = new OtherParameters() };

        // Writing fails as well, so a record that could not be loaded again does not get into
        // stored data.
        Assert.Throws<JsonSerializationException>(() => JsonConvert.SerializeObject(descriptor));
    }

    private sealed class CountingService : DataService
    {
        public int Calls { get; private set; }

        public override IModel GetModel()
        {
            Calls++;
            return new PlayerModel();
        }
    }
}

public sealed class ScoreModel : Model, IUpdateableModel<int>
{
    private int _score;

    public int Score
    {
        get => _score;
        set => SetField(ref _score, value, nameof(Score));
    }

    /// <summary>
    /// Goes through the property, so an update is announced like any other change.
    /// </summary>
    public void UpdateModel(int value) => Score = value;
}
