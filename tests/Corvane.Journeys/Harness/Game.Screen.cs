using System.Text;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Rendering.Software;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Harness;

/// <summary>What the player sees: nodes by path, their texts, the top menu, and pictures of the frame.</summary>
public sealed partial class Game
{
    private const int LogLinesInFailure = 8;
    private const int StackLinesInFailure = 24;

    /// <summary>The text of the label on the node at <paramref name="path"/>, or of the first label under it.</summary>
    public string TextOf(string path)
    {
        var node = Node(path);
        var label = node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>();
        return label?.Text ?? throw Failure("The node " + path + " shows no text.");
    }

    /// <summary>Whether the node at <paramref name="path"/> exists and is shown.</summary>
    public bool IsVisible(string path) => FindNode(path) is { } node && Shown(node);

    /// <summary>Every text that is on screen now, in the order of the scene.</summary>
    public IReadOnlyList<string> VisibleTexts()
    {
        var texts = new List<string>();
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (label.IsActiveAndEnabled && Shown(label.SceneObject) && !string.IsNullOrWhiteSpace(label.Text))
                texts.Add(label.Text.Trim());
        return texts;
    }

    /// <summary>The scene's top nodes, for a journey that counts what the scene holds.</summary>
    public IReadOnlyList<SceneObject> SceneRoots() => [.. _process.Host.Scene.Roots];

    /// <summary>The name of the front-most menu that is drawn, or null when none is.</summary>
    public string? TopMenu() => ShownMenus() is { Count: > 0 } menus ? menus[^1] : null;

    /// <summary>The names of the menus that are drawn now, back to front.</summary>
    public IReadOnlyList<string> ShownMenus()
    {
        var menus = new List<(int Order, int Index, string Name)>();
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var menu in root.GetComponentsInChildren<Menu>())
            if (!menu.alwaysShown && Shown(menu.SceneObject))
                menus.Add(
                    (menu.SceneObject.GetComponent<Canvas>()?.SortingOrder ?? 0, menus.Count, menu.GetType().Name)
                );
        // Of two menus with one sorting order, the later in the scene draws over the earlier.
        menus.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        return menus.ConvertAll(m => m.Name);
    }

    /// <summary>Draws the frame without a window into artifacts/shots/NAME.png.</summary>
    public Game Shot(string name)
    {
        var folder = ShotsFolder();
        Directory.CreateDirectory(folder);
        var picture = _process.Host.DrawFrame(supersampling: 1);
        PngWriter.Write(picture, Path.Combine(folder, name + ".png"));
        return this;
    }

    /// <summary>The journey's failure, with what was on screen and the last lines of the log.</summary>
    public Exception Failure(string message)
    {
        var text = new StringBuilder(message);
        text.Append("\nAt ").Append(Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        text.Append(" s, ")
            .Append(_restarts + _process.Reloads)
            .Append(" restarts. Top menu: ")
            .Append(SafeTopMenu() ?? "none");
        text.Append("\nOn screen: ").Append(string.Join(" | ", SafeTexts()));
        text.Append("\nActive menus: ").Append(string.Join(", ", SafeMenuStates()));
        lock (_log)
        {
            text.Append("\nLog:");
            for (var i = Math.Max(0, _log.Count - LogLinesInFailure); i < _log.Count; i++)
                text.Append("\n  ").Append(_log[i].Type).Append(' ').Append(FirstLine(_log[i].Message));
            foreach (var error in _errors)
                text.Append("\nError: ").Append(FirstLine(error.Message));
            // Where the first error that was not expected came from.
            if (_errors.Count > _allowedErrors)
                text.Append("\nFirst unexpected error:\n")
                    .Append(Head(_errors[_allowedErrors].Message + "\n" + _errors[_allowedErrors].StackTrace));
        }
        return new JourneyFailure(text.ToString());
    }

    private static string Head(string text)
    {
        var lines = text.Split('\n');
        return string.Join('\n', lines.Take(StackLinesInFailure));
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    private SceneObject Node(string path) => FindNode(path) ?? throw Failure("No node " + path + ".");

    /// <summary>
    /// The node whose path ends with <paramref name="path"/>; a shown one before a hidden namesake, so that a
    /// journey names a node as the player would ("ConnectionErrorMenu/.../Reconnect"), not from the scene's root.
    /// </summary>
    private SceneObject? FindNode(string path)
    {
        SceneObject? hidden = null;
        var tail = "/" + path;
        foreach (var root in _process.Host.Scene.Roots)
        foreach (var node in root.SelfAndDescendants())
        {
            var full = node.Path;
            if (full != path && !full.EndsWith(tail, StringComparison.Ordinal))
                continue;
            if (Shown(node))
                return node;
            hidden ??= node;
        }
        return hidden;
    }

    /// <summary>Active, and not faded out by a group above it.</summary>
    private static bool Shown(SceneObject node) => node.ActiveInHierarchy && CanvasGroup.AlphaOf(node) > 0.01f;

    /// <summary>Every menu active in the scene with the state it is in or on its way to, for a failure's text.</summary>
    private List<string> SafeMenuStates()
    {
        var states = new List<string>();
        try
        {
            foreach (var root in _process.Host.Scene.Roots)
            foreach (var menu in root.GetComponentsInChildren<Menu>(includeInactive: true))
            {
                var type = menu.GetType();
                var state = MenuManager.GetMenuState(type);
                var finished = state == MenuState.Undefined || MenuManager.IsTransitionFinished(type, state);
                // An inactive menu counts only while it is on its way somewhere: that holds the back key.
                if (menu.alwaysShown || (!menu.SceneObject.ActiveInHierarchy && finished))
                    continue;
                states.Add(type.Name + " " + state + (finished ? "" : " (on its way)"));
            }
            if (Vardo.Ui.Controls.InteractableManager.exclusiveMode)
                states.Add("input held by an exclusive widget");
            if (Vardo.Engine.Canvas.Text.InputField.Focused is { } field)
                states.Add("typing into " + field.SceneObject.Name);
        }
        catch (Exception e)
            when (e
                    is InvalidOperationException
                        or NullReferenceException
                        or KeyNotFoundException
                        or UsageErrorException
            )
        {
            states.Add("unknown: " + e.Message);
        }
        return states;
    }

    private string? SafeTopMenu()
    {
        try
        {
            return TopMenu();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            return null;
        }
    }

    private IReadOnlyList<string> SafeTexts()
    {
        try
        {
            return VisibleTexts();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            return [];
        }
    }

    internal static string ShotsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (dir.Name == "artifacts")
                return Path.Combine(dir.FullName, "shots");
        return Path.Combine(AppContext.BaseDirectory, "shots");
    }
}
