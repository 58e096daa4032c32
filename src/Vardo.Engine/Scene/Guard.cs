using Vardo.Engine.Diagnostics;

namespace Vardo.Engine.Scene;

/// <summary>Runs a hook so that its exception becomes an exception entry in the log instead of ending the frame.</summary>
internal static class Guard
{
    public static void Run(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, component.SceneObject);
        }
    }
}
