using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the game's book pile: a camera above the table, the open main book, the next chapter's book
/// waiting above it, six closed books for the finished chapters below, and the sparks over the picture.
/// </summary>
public static class BookPileTemplate
{
    public const int PileSlots = 6;
    public const int ParticleCanvasOrder = 100;

    /// <summary>The turning page's share of the faces' darkening.</summary>
    public const float PageShading = 0.4f;

    public static readonly Vector3 CameraPosition = new(0f, 4.2f, 10.5f);
    public static readonly Vector3 MainBookPosition = Vector3.Zero;
    public static readonly Vector3 PilePosition = new(0f, -0.42f, 0f);

    private const float HalfWidth = 2f;
    private const float Depth = 2.8f;
    private const float PileBookHeight = 0.4f;

    // A level thumbnail's 16:9 on a page, with a margin of paper around it.
    private static readonly Vector3 PhotoSize = new(1.68f, 0.002f, 0.945f);

    private static readonly Color PageColor = Color.FromHex("#FFFDF8");

    public static SceneObject Build(Color coverColor)
    {
        var root = Node("BookPile", null);
        var controller = root.AddComponent<AnimatedBookController>();

        var camera = Node("Camera", root).AddComponent<Camera3D>();
        camera.Transform.LocalPosition = CameraPosition;
        camera.Transform.LocalEulerAngles = new Vector3(-24.6f, 0f, 0f);
        controller.Camera = camera;

        var main = OpenBook("MainBook", root, coverColor, MainBookPosition);
        var secondary = OpenBook("SecondaryBook", root, coverColor, MainBookPosition + new Vector3(0f, 8f, 0f));
        controller.MainBook = main;
        controller.SecondaryBook = secondary;

        var pile = Node("Pile", root);
        var pileTransform = pile.AddComponent<Transform3D>();
        pileTransform.LocalPosition = PilePosition;
        controller.BookPileParent = pileTransform;
        var slots = new List<DataProvider>();
        for (var i = 0; i < PileSlots; i++)
        {
            slots.Add(PileBook(pile, i, coverColor));
        }

        root.AddComponent(new BookPileWidget { StaticBookList = slots });
        controller.Particles = Sparks(root);
        return root;
    }

    private static SceneObject Node(string name, SceneObject? parent)
    {
        var node = new SceneObject(name);
        if (parent != null)
        {
            node.SetParent(parent);
        }

        return node;
    }

    private static BoxMesh Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material3D material)
    {
        var box = Node(name, parent).AddComponent<BoxMesh>();
        box.Size = size;
        box.Material = material;
        box.Transform.LocalPosition = position;
        return box;
    }

    private static AnimatedBook OpenBook(string name, SceneObject parent, Color coverColor, Vector3 position)
    {
        var book = Node(name, parent);
        book.AddComponent<Transform3D>().LocalPosition = position;

        // Everything hangs from a body, so the closing can slide the book to the middle without moving the book itself.
        var body = Node("Body", book).AddComponent<Transform3D>();
        var parts = body.SceneObject;
        var rightCover = Box(parts, "RightCover", new Vector3(HalfWidth / 2f, 0f, 0f), new Vector3(HalfWidth, 0.08f, Depth), new Material3D("Cover", coverColor));
        Box(parts, "RightPages", new Vector3(HalfWidth / 2f - 0.03f, 0.1f, 0f), new Vector3(HalfWidth - 0.1f, 0.14f, Depth - 0.1f), new Material3D("Pages", PageColor));
        var spine = Box(parts, "Spine", Vector3.Zero, new Vector3(0.12f, 0.1f, Depth), new Material3D("Cover", coverColor));

        // The left half folds about the spine at the closed book's middle height, so it lands on top.
        var leftHalf = Node("LeftHalf", parts).AddComponent<Transform3D>();
        leftHalf.LocalPosition = new Vector3(0f, 0.18f, 0f);
        var leftCover = Box(leftHalf.SceneObject, "LeftCover", new Vector3(-HalfWidth / 2f, -0.18f, 0f), new Vector3(HalfWidth, 0.08f, Depth), new Material3D("Cover", coverColor));
        Box(leftHalf.SceneObject, "LeftPages", new Vector3(-HalfWidth / 2f + 0.03f, -0.08f, 0f), new Vector3(HalfWidth - 0.1f, 0.14f, Depth - 0.1f), new Material3D("Pages", PageColor));

        var page = Node("Page", parts).AddComponent<Transform3D>();
        page.LocalPosition = new Vector3(0f, 0.18f, 0f);
        // A sheet of paper lets light through: turned on its edge it stays a light page, just shaded enough to see it over the others.
        Box(page.SceneObject, "PageSheet", new Vector3(HalfWidth / 2f - 0.03f, 0f, 0f), new Vector3(HalfWidth - 0.1f, 0.02f, Depth - 0.1f), new Material3D("Page", PageColor) { Shading = PageShading });

        // The level pictures lie on the pages like photos in an album; the one under the loose page shows as it turns.
        var leftPhoto = Photo(leftHalf.SceneObject, "LeftPhoto", new Vector3(-HalfWidth / 2f + 0.03f, -0.008f, 0f));
        var underPhoto = Photo(parts, "UnderPhoto", new Vector3(HalfWidth / 2f - 0.03f, 0.171f, 0f));
        var pagePhoto = Photo(page.SceneObject, "PagePhoto", new Vector3(HalfWidth / 2f - 0.03f, 0.011f, 0f));

        var animator = book.AddComponent(new BookAnimator { Page = page, LeftHalf = leftHalf, Body = body, ClosedShift = -HalfWidth / 2f });
        var animated = book.AddComponent(new AnimatedBook { Animator = animator, Covers = new[] { rightCover, spine, leftCover } });
        book.AddComponent(new BookLookWidget { Book = animated });
        book.AddComponent(new BookPagesWidget { Animator = animator, LeftPhoto = leftPhoto, PagePhoto = pagePhoto, UnderPhoto = underPhoto });
        return animated;
    }

    private static BoxMesh Photo(SceneObject parent, string name, Vector3 position)
    {
        var photo = Box(parent, name, position, PhotoSize, new Material3D("Photo", PageColor, null, BoxFace.Top));
        photo.Enabled = false;
        return photo;
    }

    private static DataProvider PileBook(SceneObject pile, int slot, Color coverColor)
    {
        var book = Node("Slot" + slot, pile);
        book.AddComponent<Transform3D>().LocalPosition = new Vector3(0f, -slot * PileBookHeight, 0f);
        // A closed book: as wide as one half of the open book, its pages showing on the far side only.
        var cover = Box(book, "Cover", Vector3.Zero, new Vector3(HalfWidth, PileBookHeight - 0.04f, Depth), new Material3D("Cover", coverColor));
        Box(book, "Pages", new Vector3(0.06f, 0f, -0.04f), new Vector3(HalfWidth - 0.02f, PileBookHeight - 0.12f, Depth - 0.1f), new Material3D("Pages", PageColor));
        var iconSize = new Vector3(0.28f, 0.28f, 0.01f);
        var left = Box(book, "LeftIcon", new Vector3(-0.45f, 0f, Depth / 2f + 0.01f), iconSize, new Material3D("Icon", PageColor, null, BoxFace.Front));
        var right = Box(book, "RightIcon", new Vector3(0.45f, 0f, Depth / 2f + 0.01f), iconSize, new Material3D("Icon", PageColor, null, BoxFace.Front));
        var animated = book.AddComponent(new AnimatedBook { Covers = new[] { cover } });
        var look = book.AddComponent(new BookLookWidget { Book = animated, LeftIcon = left, RightIcon = right });
        return book.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(BookVisualsModel)) },
            Connections = new Connections().Connect(DataProvider.CurrentModelOutputName, look, BookLookWidget.ModelInputName),
        });
    }

    private static UIParticleStream Sparks(SceneObject root)
    {
        var canvasObject = Node("BookParticles", root);
        canvasObject.AddComponent<Canvas>().SortingOrder = ParticleCanvasOrder;
        var sparks = Node("Sparks", canvasObject);
        var rect = sparks.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(600f, 400f);
        var emitter = sparks.AddComponent<UIParticleEmitter>();
        emitter.Sprite = "ui/star.png";
        emitter.Color = Color.FromHex("#F2B33D");
        emitter.StartSize = 28f;
        emitter.EndSize = 6f;
        emitter.MinSpeed = 120f;
        emitter.MaxSpeed = 420f;
        emitter.Lifetime = 1.1f;
        emitter.Gravity = 160f;
        return sparks.AddComponent<UIParticleStream>();
    }
}
