using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// A component with named input and output ports. Its wiring (<see cref="Connections"/>) is applied once,
/// when it wakes; a send on an output sets the wired inputs at once, and the owner of each input reacts in
/// <see cref="OnInputsChanged"/>, first with <c>isInitialChange</c> true once every input is set. A change
/// that arrives while the object is inactive is kept and reported once when it is enabled again.
/// </summary>
public abstract class OstrinComponent : OstrinComponentBase, IRemapsClonedReferences
{
    private const string LogTag = PortTypes.LogTag;

    private Connections _connections = new();
    private bool _inputsAreSet;
    private bool _inputsHaveChanged;
    private Dictionary<string, Input>? _inputs;
    private Dictionary<string, Output>? _outputs;

    /// <summary>The designer's wiring of this component's outputs; emptied once it has been applied.</summary>
    public Connections Connections
    {
        get => _connections;
        set => _connections = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyDictionary<string, Input> Inputs
    {
        get
        {
            InitializePorts();
            return _inputs!;
        }
    }

    public IReadOnlyDictionary<string, Output> Outputs
    {
        get
        {
            InitializePorts();
            return _outputs!;
        }
    }

    public void InitializePorts()
    {
        if (_inputs != null)
        {
            return;
        }

        var builder = new PortBuilder(this);
        SetupPorts(builder);
        _outputs = builder.Outputs;
        _inputs = builder.Inputs;
    }

    public void ResetPorts()
    {
        _inputs = null;
        _outputs = null;
        InitializePorts();
    }

    /// <summary>
    /// Applies the wiring and empties it. A wire naming a missing output or input is logged as an error;
    /// the other wires are still made.
    /// </summary>
    public void ConnectPorts()
    {
        foreach (var outputConnection in _connections.Outputs)
        {
            if (!Outputs.TryGetValue(outputConnection.OutputName, out var output))
            {
                CoreLogger.LogError(
                    "Wiring of " + Describe(this) + ": it has no output named '" + outputConnection.OutputName + "'.", LogTag);
                continue;
            }

            var inputs = new List<Input>();
            foreach (var connection in outputConnection.Connections)
            {
                var input = GetInput(output, connection);
                if (input != null)
                {
                    inputs.Add(input);
                }
            }

            output.SetInputs(inputs.ToArray());
        }

        _connections.Outputs = Array.Empty<OutputConnection>();
    }

    /// <summary>
    /// Finds the wire's target input and records <paramref name="output"/> as its source; none when it is
    /// missing or declares a type the output's values cannot have.
    /// </summary>
    public Input? GetInput(Output output, Connection connection)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(connection);
        var target = connection.Component;
        if (target == null || target.IsDestroyed)
        {
            CoreLogger.LogError(
                "Wiring of " + Describe(this) + ": a wire of output '" + output.Name + "' has no target component.", LogTag);
            return null;
        }

        if (!target.Inputs.TryGetValue(connection.Name, out var input))
        {
            CoreLogger.LogError(
                "Wiring of " + Describe(this) + ": output '" + output.Name + "' names the input '" + connection.Name
                + "', which " + Describe(target) + " does not have.",
                LogTag);
            return null;
        }

        if (!PortTypes.CanCarry(output.ValueType, input.ValueType))
        {
            PortTypes.LogMistypedWire(this, output, input);
            return null;
        }

        input.SetOutput(output);
        return input;
    }

    /// <summary>Called by an owned input on every set.</summary>
    public void OnInputChanged()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!IsAttached || !SceneObject.ActiveInHierarchy)
        {
            _inputsHaveChanged = true;
            return;
        }

        _inputsHaveChanged = false;
        if (_inputsAreSet)
        {
            OnInputsChanged(false);
            return;
        }

        InitializePorts();
        _inputsAreSet = _inputs!.Values.All(i => i.IsSet);
        if (_inputsAreSet)
        {
            OnInputsChanged(true);
        }
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        _connections = _connections.CopyWith(copyOf);
        DidRemapClonedReferences(copyOf);
    }

    protected sealed override void Awake()
    {
        InitializePorts();
        ConnectPorts();
        DidAwake();
    }

    protected sealed override void OnEnable()
    {
        if (_inputsHaveChanged)
        {
            OnInputChanged();
        }

        DidOnEnable();
    }

    protected sealed override void Start()
    {
        if (Inputs.Values.All(i => !i.IsConnected && i.IsSet))
        {
            _inputsAreSet = true;
            OnInputsChanged(true);
        }

        DidStart();
    }

    protected sealed override void OnValidate()
    {
        // Edited data is only ever re-read outside a running scene; a live component keeps its ports.
        if (!IsAttached || SceneObject.IsTemplate)
        {
            ResetPorts();
        }

        DidOnValidate();
    }

    /// <summary>A copy gets ports of its own, built from its data when it wakes.</summary>
    protected override void OnCloned(Component original)
    {
        _inputs = null;
        _outputs = null;
        _inputsAreSet = false;
        _inputsHaveChanged = false;
    }

    protected virtual void DidAwake()
    {
    }

    /// <summary>A copy repoints its own references into the copied tree here (its wiring is done already).</summary>
    protected virtual void DidRemapClonedReferences(Func<object, object> copyOf)
    {
    }

    protected virtual void DidOnEnable()
    {
    }

    protected virtual void DidStart()
    {
    }

    protected virtual void DidOnValidate()
    {
    }

    /// <summary>
    /// Creates every port through the builder. It may run before this component wakes (a source's wiring
    /// builds its targets' ports), so it reads only serialised configuration.
    /// </summary>
    protected abstract void SetupPorts(PortBuilder ports);

    protected abstract void OnInputsChanged(bool isInitialChange);

    private static string Describe(OstrinComponent component) => PortTypes.Describe(component);
}
