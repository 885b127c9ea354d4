using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora.GameBoard;

/// <summary>
/// Draws the board model as a grid of tile views and turns a press on a tile into its position. It keeps no
/// game state: the board controller says which tile to animate after each change.
/// </summary>
public sealed class BoardView : Component, IRemapsClonedReferences
{
    public const int ParticlesPerTile = 18;

    private TileView?[,] _grid = new TileView?[0, 0];
    private List<TileView> _tiles = new();

    public event Action<CellPosition>? OnTilePressed;

    /// <summary>The tile to copy for each cell; it carries a <see cref="TileView"/>.</summary>
    public SceneObject? TileTemplate { get; set; }

    public int TileSize { get; set; } = 100;

    public int TilePadding { get; set; } = 8;

    public UIParticleEmitter? Particles { get; set; }

    /// <summary>The board's rectangle, sized to the grid; the tiles live inside it.</summary>
    public RectTransform BoardRect => SceneObject.GetOrAddRectTransform();

    public IReadOnlyList<TileView> Tiles => _tiles;

    public TileView? GetTile(CellPosition position) =>
        position.X >= 0 && position.Y >= 0 && position.X < _grid.GetLength(0) && position.Y < _grid.GetLength(1) ? _grid[position.X, position.Y] : null;

    public void SetModel(BoardModel board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var template = TileTemplate ?? throw new InvalidOperationException("The board view has no tile template.");
        foreach (var tile in _tiles)
        {
            tile.SceneObject.Destroy();
        }

        _tiles.Clear();
        _grid = new TileView?[board.Bounds.Width, board.Bounds.Height];
        foreach (var model in board.AllTiles)
        {
            var copy = World.Instantiate(template, SceneObject);
            copy.SetActive(true);
            var view = copy.GetComponent<TileView>() ?? throw new InvalidOperationException("The tile template has no tile view.");
            view.Init(model);
            view.SetPosition(model.Position.X, model.Position.Y, TileSize, TilePadding);
            view.OnTilePressed += t => OnTilePressed?.Invoke(t.Position);
            view.OnTileSolved += Burst;
            _grid[model.Position.X, model.Position.Y] = view;
            _tiles.Add(view);
        }

        // Bottom row first, right to left, so a mark on a tile's right or bottom edge lies above its neighbour.
        var rank = 0;
        foreach (var view in _tiles.OrderBy(v => -(v.Position.X + (1000 * v.Position.Y))))
        {
            view.SceneObject.SiblingIndex = rank++;
        }

        BoardRect.SizeDelta = new Vector2((TileSize + TilePadding) * board.Bounds.Width, (TileSize + TilePadding) * board.Bounds.Height);
    }

    // A copy draws its own tiles, and nobody listens to it yet.
    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf)
    {
        _tiles = new List<TileView>();
        _grid = new TileView?[0, 0];
        OnTilePressed = null;
    }

    public void AnimateTilesIn()
    {
        foreach (var tile in _tiles)
        {
            tile.AnimateIn();
        }
    }

    public void PlaceTile(CellPosition position) => GetTile(position)?.AnimatePlaceLetter();

    public void TakeBackLetter(CellPosition position) => GetTile(position)?.AnimateTakeBackLetter();

    public void SetHintUsed(CellPosition position)
    {
        if (GetTile(position) is { } tile)
        {
            tile.AnimateHintUse();
            tile.RefreshLetter();
        }
    }

    public void SetWordCompleted(IReadOnlyList<CellPosition> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        for (var i = 0; i < positions.Count; i++)
        {
            GetTile(positions[i])?.AnimateComplete(i);
        }
    }

    public void SetTileSelected(CellPosition position, bool isHorizontal) => GetTile(position)?.AnimateSelected(isHorizontal);

    public void SetTileDeselected(CellPosition position) => GetTile(position)?.AnimateDeselected();

    // The emitter is a child of the board: it takes the tile's place, and its particles are drawn above the tiles.
    private void Burst(RectTransform tile)
    {
        if (Particles == null)
        {
            return;
        }

        var emitterRect = Particles.SceneObject.GetOrAddRectTransform();
        emitterRect.AnchorMin = tile.AnchorMin;
        emitterRect.AnchorMax = tile.AnchorMax;
        emitterRect.AnchoredPosition = tile.AnchoredPosition;
        Particles.Emit(ParticlesPerTile);
    }
}
