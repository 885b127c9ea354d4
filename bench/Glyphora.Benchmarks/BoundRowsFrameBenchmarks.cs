/*
 * Builds a headless scene in which a screen model feeds 100 row models to a list widget, and the
 * list fills its content object with rows made from one template. Each row's data provider
 * connects the properties of its model to the widgets by name. Setup runs some frames and checks
 * the binding before anything is measured. Each benchmark then runs one loop frame, which lets
 * changes reach the widgets, followed by one layout into the draw list. The row models are shared
 * between setup and the benchmark that changes a price.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Autofac;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using ButtonWidget = Tavro.Game.UI.Widgets.Button;
using FormatText = Tavro.Game.UI.Presenters.FormatText;
using Image = Glyphora.Platform.UI.Image;
using ImageWidget = Tavro.Game.UI.Widgets.Image;
using ListWidget = Tavro.Game.UI.Widgets.List;
using TextWidget = Tavro.Game.UI.Widgets.Text;
using ToggleWidget = Tavro.Game.UI.Widgets.Toggle;

namespace Glyphora.Benchmarks;

/// <summary>
/// A shop-like screen of 100 bound rows in a scrolling list (each a title, a formatted price, a tint, a buy
/// button switched by the model and a toggle) under a localised header: one frame of the loop and the
/// layout of the canvas into the draw list while no model changes, and one in which a row's price changes.
/// </summary>
[MemoryDiagnoser]
public class BoundRowsFrameBenchmarks
{
    private HeadlessDriver? _driver;
    private UIPresenter? _presenter;
    /// <summary>
    /// The screen model holds this same list, so changing a row here changes what the screen shows.
    /// </summary>
    private List<RowModel> _rows = new();
    /// <summary>
    /// Grows with each call, so the price set is never the one the previous call left.
    /// </summary>
    private int _price;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new HeadlessDriver();
        var world = new SceneWorld(_driver.Loop);
        // One language with one group and one key, which is all the header needs.
        var localisation = new LocalisationSystem(new LocalisationPackage(
            new[] { new LanguageEntry { Code = "en", Enabled = true } },
            new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
            {
                ["en"] = new() { ["Shop"] = new() { ["shop_title"] = "Shop" } },
            }));
        // Registered before the localisation service and the header that uses it are created, so
        // the localisation system is in place by then.
        ServicesRegistry.RegisterScope(world.CreateObject("Scope").AddComponent(new Scope(localisation)));
        var localisationService = DataAsset.Create<LocalisationService>();

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var header = Child(world, canvas.SceneObject, "Header", new Vector2(1000f, 120f), new Vector2(0f, 880f));
        header.AddComponent<Label>();
        header.AddComponent(new Localisation { LocalisationService = localisationService, Key = new LocalisationKey("shop_title") });

        var viewport = Child(world, canvas.SceneObject, "Viewport", new Vector2(1000f, 1600f), Vector2.Zero);
        // Clips the rows to the viewport; the content inside is far taller.
        viewport.AddComponent<RectMask>();
        var content = Child(world, viewport, "Content", Vector2.Zero, Vector2.Zero);
        var contentRect = content.GetComponent<RectTransform>()!;
        // Anchored along the viewport's top edge with the pivot at the top, the content takes the
        // viewport's width and grows downwards as rows are added.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // Rows of 100 with gaps of 8 come to 100 * 100 + 99 * 8 = 10,792 units against a viewport
        // of 1,600, so most rows lie outside the mask.
        content.AddComponent(new VerticalLayoutGroup { Spacing = 8f });
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = contentRect;
        // The list adds its rows under Content, which is where the check at the end of Setup looks
        // for them.
        var list = viewport.AddComponent(new ListWidget { Content = content, Template = RowTemplate() });

        // The remainders mix the states: 34 rows can't be bought and 50 are toggled on. Row 50,
        // the one changed later, starts at price 500, buyable and on.
        _rows = Enumerable.Range(0, 100).Select(i => new RowModel { Title = "Pack " + i, Price = 10 * i, CanBuy = i % 3 != 0, IsOn = i % 2 == 0, Tint = Color.White }).ToList();
        var screen = new ScreenModel { Rows = _rows };
        // Hands the screen model to the list: the value of Rows goes to the list's models input.
        world.CreateObject("Screen").AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = new FixedService(screen), Schema = new Schema(typeof(ScreenModel)) },
            Connections = new Connections().Connect(nameof(ScreenModel.Rows), list, ListWidget.ModelsInputName),
        });

        _presenter = new UIPresenter(world);
        // These frames let the rows be created, bound and laid out, so that first-time work isn't
        // measured.
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        // Without this check a broken binding would go unnoticed and the benchmarks would time an
        // empty screen. The count is tested first, so index 99 is read only when 100 rows exist,
        // and the last title shows that binding reached the end of the list.
        if (content.Children.Count != _rows.Count || content.Children[99].Find("Title")!.GetComponent<Label>()!.Text != "Pack 99")
        {
            throw new System.InvalidOperationException("The screen did not bind its 100 rows.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _driver?.Dispose();

    /// <summary>
    /// Setup also calls this to warm up. The frame runs before the layout, so the draw list shows
    /// the state after this frame's updates.
    /// </summary>
    [Benchmark(Description = "100 bound rows, nothing changes: update, layout")]
    public DrawList Frame()
    {
        _driver!.RunFrame();
        return _presenter!.Layout(540, 960);
    }

    [Benchmark(Description = "100 bound rows, one row's price changes: update, layout")]
    public DrawList FrameWithOneChange()
    {
        // Touches one row of the 100; the first call takes its price from 500 to 1.
        _rows[50].Price = ++_price;
        _driver!.RunFrame();
        return _presenter!.Layout(540, 960);
    }

    /// <summary>
    /// Creates the object inside the world, for the parts of the screen that exist once. Anchors
    /// and pivot keep their defaults, which the content object then overrides.
    /// </summary>
    private static SceneObject Child(SceneWorld world, SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var child = world.CreateObject(name, parent);
        var rect = child.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return child;
    }

    /// <summary>
    /// Creates the object outside any world, as part of the template. Anchored to the middle of the
    /// parent's left edge, x is measured from that edge: with a centred pivot, Title at 200 and 360
    /// wide covers 20 to 380, and Price at 520 and 200 wide covers 420 to 620.
    /// </summary>
    private static SceneObject TemplateChild(SceneObject parent, string name, float x, float width)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(width, 80f);
        return child;
    }

    private static SceneObject RowTemplate()
    {
        var row = new SceneObject("Row");
        // The width is left at zero here and only the height of 100 is set.
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 100f);
        row.AddComponent<Image>();
        var tint = row.AddComponent(new ImageWidget());

        var title = TemplateChild(row, "Title", 200f, 360f);
        title.AddComponent<Label>();
        var titleText = title.AddComponent(new TextWidget());

        var price = TemplateChild(row, "Price", 520f, 200f);
        price.AddComponent<Label>();
        var priceText = price.AddComponent(new TextWidget());
        // The placeholder in Format is also the name of the input, so "{price}" must match the
        // "price" connection below. A price of 500 becomes "500 coins", which goes on to the text
        // widget.
        var priceFormat = price.AddComponent(new FormatText
        {
            Format = "{price} coins",
            Connections = new Connections().Connect(FormatText.FormattedStringOutputName, priceText, TextWidget.TextInputName),
        });

        var buy = TemplateChild(row, "Buy", 740f, 160f);
        buy.AddComponent<Image>();
        var buyButton = buy.AddComponent(new ButtonWidget());
        var caption = TemplateChild(buy, "Caption", 80f, 140f);
        caption.AddComponent<Label>().Text = "Buy";
        // Takes CanBuy and applies it to the buttons in its list, here only the buy button.
        var canBuy = buy.AddComponent(new IsInteractable { Interactables = new List<Widget> { buyButton } });

        var toggle = TemplateChild(row, "Favourite", 900f, 80f);
        toggle.AddComponent<Image>();
        var on = TemplateChild(toggle, "On", 40f, 60f);
        on.AddComponent<Image>().Color = Color.FromHex("#F2B33D");
        var off = TemplateChild(toggle, "Off", 40f, 60f);
        off.AddComponent<Image>().Color = Color.FromHex("#8A8A8A");
        // Both pictures are part of each row, one for each state of the toggle.
        var favourite = toggle.AddComponent(new ToggleWidget { OnEnableObject = on, OnDisableObject = off });

        // The descriptor has a schema but no service, because a row's model comes from the list.
        // The names must match the properties of RowModel; nameof keeps them in step when one is
        // renamed.
        row.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(RowModel)) },
            Connections = new Connections()
                .Connect(nameof(RowModel.Title), titleText, TextWidget.TextInputName)
                .Connect(nameof(RowModel.Price), priceFormat, "price")
                .Connect(nameof(RowModel.Tint), tint, ImageWidget.ColorInputName)
                .Connect(nameof(RowModel.CanBuy), canBuy, IsInteractable.InputName)
                .Connect(nameof(RowModel.IsOn), favourite, ToggleWidget.IsToggledInputName),
        });
        return row;
    }

    /// <summary>One row of the screen.</summary>
    public sealed class RowModel : Model
    {
        private string? _title;
        private int _price;
        private bool _canBuy;
        private bool _isOn;
        private Color _tint;

        /// <summary>
        /// Each setter goes through SetField with the property's own name, the same name the row's
        /// connections use, so a change can be matched to its widget.
        /// </summary>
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

        public Color Tint
        {
            get => _tint;
            set => SetField(ref _tint, value, nameof(Tint));
        }
    }

    /// <summary>The screen: its rows.</summary>
    public sealed class ScreenModel : Model
    {
        /// <summary>
        /// Set once in Setup; a price change leaves this list as it is and concerns only the row.
        /// </summary>
        private List<RowModel>? _rows;

        public List<RowModel>? Rows
        {
            get => _rows;
            set => SetField(ref _rows, value, nameof(Rows));
        }
    }

    private sealed class FixedService : DataService
    {
        private readonly IModel _model;

        public FixedService(IModel model)
        {
            _model = model;
        }

        /// <summary>
        /// Returns the same instance on each call, so the screen stays bound to the model that
        /// Setup built.
        /// </summary>
        public override IModel GetModel() => _model;
    }

    private sealed class Scope : LifetimeScope
    {
        private readonly ILocalisationSystem _localisation;

        public Scope(ILocalisationSystem localisation)
        {
            _localisation = localisation;
        }

        /// <summary>
        /// Registers the instance under its interface, which is the type it is resolved by.
        /// </summary>
        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_localisation).As<ILocalisationSystem>();
    }
}
