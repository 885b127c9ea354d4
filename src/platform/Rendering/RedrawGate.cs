using System;
using System.Collections.Generic;
using Glyphora.Platform.Spatial;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// Tells a host whether a frame needs drawing: when its draw list differs from the last one drawn, or when
/// something the list cannot show asked for it (<see cref="Invalidate"/>: the window was resized, exposed,
/// focused, or input arrived). A still screen is then drawn once and left on the window, which costs a
/// software renderer almost nothing instead of the same picture sixty times a second.
/// </summary>
public sealed class RedrawGate
{
    private DrawCommand[] _drawn = Array.Empty<DrawCommand>();
    private int _drawnCount;
    private readonly List<PassCopy> _drawnPasses = new();
    private bool _invalid = true;

    /// <summary>Frames the gate let through since it was made.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames it held back because nothing on them had changed.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>The next frame is drawn whatever its list holds.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>
    /// Whether <paramref name="list"/> must be drawn; when it must, it becomes the last drawn list, so the
    /// caller draws it now.
    /// </summary>
    public bool ShouldDraw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!_invalid && SameAsDrawn(list))
        {
            FramesSkipped++;
            return false;
        }

        _invalid = false;
        Keep(list);
        FramesDrawn++;
        return true;
    }

    private bool SameAsDrawn(DrawList list)
    {
        var commands = list.Commands;
        if (commands.Count != _drawnCount || list.Passes3D.Count != _drawnPasses.Count)
        {
            return false;
        }

        // Most frames that change move the last things drawn (a tween on top), so the search ends early there.
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            if (!commands[i].Equals(_drawn[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < _drawnPasses.Count; i++)
        {
            if (!_drawnPasses[i].Matches(list.Passes3D[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Keep(DrawList list)
    {
        var commands = list.Commands;
        if (_drawn.Length < commands.Count)
        {
            _drawn = new DrawCommand[Math.Max(commands.Count, _drawn.Length * 2)];
        }

        for (var i = 0; i < commands.Count; i++)
        {
            _drawn[i] = commands[i];
        }

        // Texts and textures are referenced, not copied: a kept command holds nothing else alive for long.
        Array.Clear(_drawn, commands.Count, _drawnCount > commands.Count ? _drawnCount - commands.Count : 0);
        _drawnCount = commands.Count;
        _drawnPasses.Clear();
        foreach (var pass in list.Passes3D)
        {
            _drawnPasses.Add(new PassCopy(pass));
        }
    }

    /// <summary>What a 3D pass drew: its target as it was made, its camera and its boxes.</summary>
    private sealed class PassCopy
    {
        private readonly Scene3DPass _pass;
        private readonly RenderTarget3D _target;
        private readonly int _version;
        private readonly int _width;
        private readonly int _height;
        private readonly MeshDraw[] _meshes;

        public PassCopy(Scene3DPass pass)
        {
            _pass = pass;
            _target = pass.Target;
            _version = pass.Target.Version;
            _width = pass.Target.Width;
            _height = pass.Target.Height;
            _meshes = pass.Meshes.ToArray();
        }

        public bool Matches(Scene3DPass pass)
        {
            if (!ReferenceEquals(pass.Target, _target) || pass.Target.Version != _version || pass.Target.Width != _width
                || pass.Target.Height != _height || pass.Position != _pass.Position || pass.Forward != _pass.Forward
                || pass.Up != _pass.Up || !pass.FieldOfView.Equals(_pass.FieldOfView) || !pass.Background.Equals(_pass.Background)
                || pass.Meshes.Count != _meshes.Length)
            {
                return false;
            }

            for (var i = 0; i < _meshes.Length; i++)
            {
                if (!pass.Meshes[i].Equals(_meshes[i]))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
