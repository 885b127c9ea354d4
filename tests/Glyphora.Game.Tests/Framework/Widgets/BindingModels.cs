using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework.Widgets;

/// <summary>A shop-like row: a title, a price, whether it can be bought, a switch, a volume, a tint and an end time.</summary>
public sealed class RowModel : Model
{
    private string? _title;
    private int _price;
    private bool _canBuy;
    private bool _isOn;
    private float _volume;
    private Color _tint;
    private DateTimeOffset _ends;
    private object? _anything;

    public string? Title
    {
        get => _title;
        set => SetField(ref _title, value, nameof(Title));
    }

    public int Price
    {
        get => _price;
        set => SetField(ref _price, value, nameof(Price));
    }

    public bool CanBuy
    {
        get => _canBuy;
        set => SetField(ref _canBuy, value, nameof(CanBuy));
    }

    public bool IsOn
    {
        get => _isOn;
        set => SetField(ref _isOn, value, nameof(IsOn));
    }

    public float Volume
    {
        get => _volume;
        set => SetField(ref _volume, value, nameof(Volume));
    }

    public Color Tint
    {
        get => _tint;
        set => SetField(ref _tint, value, nameof(Tint));
    }

    public DateTimeOffset Ends
    {
        get => _ends;
        set => SetField(ref _ends, value, nameof(Ends));
    }

    /// <summary>Declared as any object, so only the values sent tell what it is.</summary>
    public object? Anything
    {
        get => _anything;
        set => SetField(ref _anything, value, nameof(Anything));
    }
}

/// <summary>A screen with a list of rows.</summary>
public sealed class ListScreenModel : Model
{
    private List<RowModel>? _rows;

    public List<RowModel>? Rows
    {
        get => _rows;
        set => SetField(ref _rows, value, nameof(Rows));
    }
}

/// <summary>Counts its runs.</summary>
public sealed class CountAction : ControllerAction
{
    public int Count { get; private set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        Count++;
        return Task.CompletedTask;
    }

    public List<ControllerFunctor> AsList() => new() { new ControllerFunctor(this) };
}

/// <summary>A view step that logs "start name" and "end name" with its own duration of game time between them.</summary>
public sealed class StepAction : ViewAction
{
    public string StepName { get; set; } = string.Empty;

    public List<string> Log { get; set; } = new();

    public override async Task Execute(ActionParameters parameters, Context context)
    {
        var loop = context.SceneObject!.World!.Loop;
        Log.Add("start " + StepName + " @" + Math.Round(loop.Time, 2));
        await loop.Delay(DurationSeconds);
        Log.Add("end " + StepName + " @" + Math.Round(loop.Time, 2));
    }
}
