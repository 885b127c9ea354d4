using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Linq;
using System.Reflection;
using Component = Glyphora.Platform.Scenes.Component;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// Turns a model into output ports: "Current Model" and one output per schema property, sent in full when
/// the provider starts or gets another model, and one by one as the model's properties change. Changes
/// made while the object is inactive are collected and replayed once when it is enabled again.
/// </summary>
public sealed class DataProvider : OstrinComponent
{
    public const string InputDescription =
        "The run time model instance. Can be set from outside through another DataProvider or List component or it can be retrieved from the ModelDescriptor if the ModelDescriptor is connected to a DataService.";

    public const string ModelInputName = "Model";
    public const string CurrentModelOutputName = "Current Model";

    private HashSet<string> _changedProperties = new(StringComparer.Ordinal);
    private IModel? _model;
    private bool _hasStarted;
    private Output<IModel>? _modelOutput;
    private Output[] _propertyOutputs = Array.Empty<Output>();

    public ModelDescriptor? ModelDescriptor { get; set; }

    public Input<IModel> ModelInput { get; private set; } = null!;

    public void SetModel(IModel? model)
    {
        InitializePorts();
        ModelInput.SetValue(model);
    }

    protected override void SetupPorts(PortBuilder ports)
    {
        ModelInput = ports.CreateInput<IModel>(ModelInputName, InputDescription);
        _modelOutput = null;
        _propertyOutputs = Array.Empty<Output>();
        var schema = ModelDescriptor?.Schema;
        if (schema == null || !schema.IsValid)
        {
            return;
        }

        _modelOutput = ports.CreateOutput<IModel>(CurrentModelOutputName, "The model currently set on this Data Provider");
        // Each output declares its property's type, so that a wire into an input of another type is refused when it is made.
        _propertyOutputs = schema.Properties
            .Select(name =>
            {
                var output = new Output(name, ports.MetaData<object>("The property " + name + " on the Model.", hasDefaultValue: false), PropertyType(schema.Type, name));
                ports.AddOutput(output);
                return output;
            })
            .ToArray();
    }

    protected override void OnInputsChanged(bool isInitialChange) => SendData();

    // The property the model's table reads under the name: the most derived one when a base class has one of the same name.
    private static Type PropertyType(Type? modelType, string name)
    {
        for (var t = modelType; t != null; t = t.BaseType)
        {
            var property = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (property != null && property.GetIndexParameters().Length == 0)
            {
                return property.PropertyType;
            }
        }

        return typeof(object);
    }

    protected override void DidStart()
    {
        _hasStarted = true;
        if (ModelInput.Value != null)
        {
            SendData();
            return;
        }

        ModelInput.SetValue(ModelDescriptor?.Model);
    }

    protected override void DidOnEnable()
    {
        if (!_hasStarted)
        {
            return;
        }

        var described = ModelDescriptor?.Model;
        if (described != null && !ReferenceEquals(described, _model))
        {
            // The full re-send covers whatever was collected, and those names belong to the old model.
            _changedProperties.Clear();
            ModelInput.SetValue(described);
            return;
        }

        if (_model != null)
        {
            foreach (var output in _propertyOutputs)
            {
                if (_changedProperties.Contains(output.Name))
                {
                    output.Send(_model[output.Name]);
                }
            }
        }

        _changedProperties.Clear();
    }

    protected override void OnDestroy() => Unbind();

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _changedProperties = new HashSet<string>(StringComparer.Ordinal);
        _model = null;
        _hasStarted = false;
    }

    private void SendData()
    {
        if (!_hasStarted)
        {
            return;
        }

        Unbind();
        _model = ModelInput.Value;
        if (_model == null)
        {
            return;
        }

        _model.PropertyChanged += OnPropertyChanged;
        if (_modelOutput == null)
        {
            return;
        }

        _modelOutput.Send(_model);
        foreach (var output in _propertyOutputs)
        {
            output.Send(_model[output.Name]);
        }
    }

    private void Unbind()
    {
        if (_model != null)
        {
            _model.PropertyChanged -= OnPropertyChanged;
            _model = null;
        }
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs args)
    {
        var name = args.PropertyName;
        if (name == null || _model == null || IsDestroyed)
        {
            return;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            _changedProperties.Add(name);
            return;
        }

        var output = Array.Find(_propertyOutputs, o => o.Name == name);
        output?.Send(_model[name]);
    }
}
