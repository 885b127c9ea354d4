using System.Linq;
using Glyphora.Platform.Scenes;

namespace Tavro.Core.Utils.Singleton;

/// <summary>
/// Base of a component of which one may exist, kept across scene loads and found by the tag "Core-" plus
/// the type's simple name. <see cref="Instance"/> finds it by tag or copies the template registered under
/// the type's simple name. A second copy (from reloading a scene) destroys itself. Once the first instance
/// is destroyed, <see cref="Instance"/> answers none for the rest of the process.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    // One set of static state per concrete type, as generic classes give.
    protected static readonly string LogTag = typeof(T).Name;

    protected static readonly string GoTag = "Core-" + typeof(T).Name;

    private static T? _instance;
    private static bool _setupComplete;
    private static bool _isDestroyed;

    /// <summary>The one instance; none once it has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (_isDestroyed)
            {
                return null;
            }

            if (_instance == null)
            {
                _instance = FindOrCreate();
            }

            SetUp(_instance);
            return _instance;
        }
    }

    /// <summary>The creation callback: the first copy becomes the instance, later ones destroy themselves.</summary>
    protected override void Awake()
    {
        DisableGO();
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            CoreLogger.LogWarning(
                "A scene containing " + GoTag + " was reloaded. Destroying the secondary instance! We recommend that you remove the "
                + LogTag + " SceneObject from the scene!");
            SceneObject.Destroy();
            return;
        }

        _instance = (T)this;
        SetUp(_instance);
    }

    protected override void OnDestroy()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            return;
        }

        DisposeOriginal();
    }

    protected virtual void DisposeOriginal()
    {
        _isDestroyed = true;
        CoreLogger.Log("GO with tag: " + GoTag + " Disposed");
        _setupComplete = false;
        _instance = null;
    }

    protected virtual void EnableGO()
    {
    }

    protected virtual void DisableGO()
    {
    }

    private static T FindOrCreate()
    {
        var world = SceneWorld.Current
                    ?? throw new SingletonException("The " + LogTag + " singleton needs a scene world on this thread's main loop.");
        SceneObject? found = null;
        try
        {
            var tagged = world.FindObjectsWithTag(GoTag);
            if (tagged.Count > 1)
            {
                CoreLogger.LogWarning("There is more than one GO with the tag '" + GoTag + "'");
            }

            found = tagged.FirstOrDefault();
        }
        catch (UndefinedTagException e)
        {
            CoreLogger.Log(
                "The tag '" + GoTag + "' is not defined. If it is missing, add it to the engine's list of tags; otherwise this exception can be ignored.\n Exception: "
                + e.Message);
        }

        var copied = false;
        if (found == null)
        {
            var template = world.FindTemplate(typeof(T).Name)
                           ?? throw new SingletonException("The template could not be found. The module can not run.");
            found = world.Instantiate(template);
            copied = true;
        }

        var component = found.GetComponent<T>();
        if (component == null)
        {
            var message = "The '" + typeof(T).Name + "' component script is missing from the template, make sure you have not modified the template";
            CoreLogger.LogError(message);

            // The useless copy would otherwise stay in the scene.
            if (copied)
            {
                found.Destroy();
            }

            throw new SingletonException(message);
        }

        return component;
    }

    private static void SetUp(T instance)
    {
        if (_setupComplete)
        {
            return;
        }

        var owner = instance.SceneObject;
        owner.Tag = GoTag;
        owner.Name = GoTag;
        instance.HideFlags = HideFlags.HideAndDontSave;
        owner.World?.KeepAcrossLoads(owner);
        _setupComplete = true;
    }
}
