using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework.Resources;
using Vardo.Framework.Timing;

namespace Vardo.Framework.Pools;

/// <summary>
/// Pools of ready copies of object templates, by the template's resource path. Idle copies wait under an
/// inactive root of the current scene; a new scene starts with no pools.
/// </summary>
public static partial class PoolManager
{
    private const string RootName = "Pool";

    private static SceneObject? _poolsRoot;
    private static Dictionary<string, PoolInfo> _poolInfos = new(StringComparer.Ordinal);
    private static Dictionary<SceneObject, PoolInfo> _outObjects = new(ReferenceEqualityComparer.Instance);

    /// <summary>True once the root of the pools exists in the current scene.</summary>
    public static bool ready => _poolsRoot.Exists();

    /// <summary>Makes the pool of one template with its copies; an existing pool is left as it is.</summary>
    public static void PrepareTemplate(string templateName, Action<SceneObject>? initCallback = null)
    {
        SetUp();
        if (_poolInfos.ContainsKey(templateName))
            return;
        var template = ResourceManager.LoadTemplate<PooledObject>(templateName)!;
        var holder = new SceneObject(templateName.Replace('/', '_'));
        holder.SetParent(_poolsRoot, keepWorldPlacement: false);
        var info = new PoolInfo(templateName, template.SceneObject, initCallback, holder);
        for (var i = 0; i < template.count; i++)
            MakeCopy(info);
        _poolInfos[templateName] = info;
    }

    /// <summary>
    /// A routine that prepares the pool of every poolable template directly in the folder, spreading whole pools
    /// over frames so that each frame keeps within its budget.
    /// </summary>
    public static IEnumerator PrepareTemplates(
        string templatePath,
        Action<SceneObject>? initCallback = null,
        Action<float>? progressCallback = null
    )
    {
        SetUp();
        var templates = ResourceManager.LoadTemplates<PooledObject>(templatePath);
        var checker = new FrameTimeChecker();
        for (var i = 0; i < templates.Length; i++)
        {
            if (checker.Check())
            {
                progressCallback?.Invoke(i / (float)templates.Length);
                yield return null;
            }
            PrepareTemplate(templatePath + "/" + templates[i].SceneObject.Name, initCallback);
        }
        progressCallback?.Invoke(1f);
        yield return null;
    }

    public static bool Contains(string templateName)
    {
        SetUp();
        return _poolInfos.ContainsKey(templateName);
    }

    /// <summary>A copy out of the pool, still under the pool's holder; the caller re-parents and activates it.</summary>
    public static SceneObject GetObject(string templateName)
    {
        SetUp();
        Utilities.Assert(
            _poolInfos.TryGetValue(templateName, out var info),
            $"Invalid pool template name '{templateName}'"
        );
        var holder = info!.poolRoot;
        if (holder.ChildCount == 0)
        {
            MakeCopy(info);
#if DEBUG
            Log.Warning("New pool template '" + templateName + "' instantiated");
#endif
        }
        var copy = holder.GetChild(holder.ChildCount - 1);
        Utilities.Assert(!_outObjects.ContainsKey(copy), $"Pooled object '{copy.Name}' still in pool");
        _outObjects[copy] = info;
        return copy;
    }

    /// <summary>Puts a handed-out copy back under its holder; it goes inactive through the inactive root.</summary>
    public static void ReturnObject(SceneObject obj)
    {
        SetUp();
        Utilities.Assert(_outObjects.TryGetValue(obj, out var info), $"Invalid pool return object '{obj.Name}'");
        _outObjects.Remove(obj);
        obj.SetParent(info!.poolRoot, keepWorldPlacement: false);
    }

    /// <summary>Destroys a pool with its idle copies; meant for pools none of whose copies is handed out.</summary>
    public static void RemoveTemplate(string templateName)
    {
        SetUp();
        if (!_poolInfos.TryGetValue(templateName, out var info))
            return;
#if DEBUG
        foreach (var pool in _outObjects.Values)
            if (pool == info)
            {
                Log.Warning("Removing active template '" + templateName + "' from pool");
                break;
            }
#endif
        // Left under the inactive root until the frame ends, so its copies never wake up.
        Scene.DestroyLater(info.poolRoot);
        _poolInfos.Remove(templateName);
    }

    /// <summary>Warns about every handed-out copy whose template path starts with one of the texts.</summary>
    public static void Validate(string[] objectsForCheck)
    {
        SetUp();
        foreach (var info in _outObjects.Values)
        foreach (var prefix in objectsForCheck)
            if (info.templateName.StartsWith(prefix, StringComparison.Ordinal))
            {
                Log.Warning("Object '" + info.templateName + "' is out from pool");
                break;
            }
    }

    private static Scene Scene => EngineHost.Current.Scene;

    /// <summary>Every operation starts here: a root destroyed with its scene takes the pools' bookkeeping with it.</summary>
    private static void SetUp()
    {
        Utilities.Assert(ResourceManager.ready, "Resource manager is not ready");
        if (_poolsRoot.Exists() && _poolsRoot!.Scene == Scene)
            return;
        _poolInfos = new Dictionary<string, PoolInfo>(StringComparer.Ordinal);
        _outObjects = new Dictionary<SceneObject, PoolInfo>(ReferenceEqualityComparer.Instance);
        _poolsRoot = Scene.Create(RootName);
        _poolsRoot.SetActive(false);
    }

    private static void MakeCopy(PoolInfo info)
    {
        var copy = Scene.Instantiate(info.template);
        copy.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<PooledObject>()?.Destroy();
        copy.Name = info.template.Name;
        info.initCallback?.Invoke(copy);
        copy.SetParent(info.poolRoot, keepWorldPlacement: true);
    }
}
