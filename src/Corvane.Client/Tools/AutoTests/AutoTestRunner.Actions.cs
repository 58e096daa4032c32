/*
 * Carries out one script step at a time as a routine that ProcessNext waits for. ProcessAction
 * fills in the placeholders of a step's arguments, then runs the branch for its type, often
 * through FindNode, which waits for a node and scrolls it into view. The waiting loops have no
 * limit of their own: the monitor routine started beside each step throws when its time is up. A
 * failed assertion throws as well. ForEach and ForEachEnd make loops by moving _stepNum, which
 * ProcessNext raises by one after a step.
 */
using System.Collections;
using System.Globalization;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Tools.AutoTests;

/// <summary>What each step of a script does, and the waiting lookup of the nodes that steps name.</summary>
public sealed partial class AutoTestRunner
{
    /// <summary>
    /// Only the local arguments are rewritten; the step text in the report was built before and
    /// keeps the script's own wording.
    /// </summary>
    public IEnumerator ProcessAction(TestActionType type, string? value, string? valueExt)
    {
        // The random text is drawn once per test, so a name entered in one step can be looked up
        // in a later one. It goes in before the loop replacement, because _foreachNode was stored
        // with it already filled in and would not match otherwise.
        if (value is not null && value.Contains(UniqueText, StringComparison.Ordinal))
            value = value.Replace(UniqueText, _uniqueText, StringComparison.Ordinal);
        if (valueExt is not null && valueExt.Contains(UniqueText, StringComparison.Ordinal))
            valueExt = valueExt.Replace(UniqueText, _uniqueText, StringComparison.Ordinal);
        // Inside a loop the looped address gets the current number: with _foreachNode "Item" and
        // count 2, "List/Item/Buy" becomes "List/Item#2/Buy". It is a plain substring replacement,
        // so "ItemName" becomes "Item#2Name" too. The check also keeps an empty string away from
        // Replace, which would throw.
        if (!string.IsNullOrEmpty(_foreachNode))
        {
            var current = _foreachNode + "#" + _foreachCount.ToString(CultureInfo.InvariantCulture);
            value = value?.Replace(_foreachNode, current, StringComparison.Ordinal);
            valueExt = valueExt?.Replace(_foreachNode, current, StringComparison.Ordinal);
        }
        Log.Info("-> " + type + " " + value + " " + valueExt);
        SceneObject? node = null;
        switch (type)
        {
            case TestActionType.Tap:
                Utilities.Assert(value is not null, "Node for tap is not provided");
                // An iterator has no out parameters, so the node comes back through the callback,
                // set by the time the wait ends.
                yield return FindNode(value!, true, n => node = n);
                yield return SimulateTap(node!, InteractionDelay);
                break;
            case TestActionType.Drag:
            {
                Utilities.Assert(value is not null, "Source node for drag is not provided");
                Utilities.Assert(valueExt is not null, "Destination node for drag is not provided");
                SceneObject? to = null;
                yield return FindNode(value!, true, n => node = n);
                // The destination need only exist, not be usable. SimulateDrag reads both
                // positions after the two lookups, so scrolling done for either is already
                // counted.
                yield return FindNode(valueExt!, false, n => to = n);
                yield return SimulateDrag(node!, to!, InteractionDelay);
                break;
            }
            case TestActionType.Wait:
                Utilities.Assert(value is not null, "Wait time is not provided");
                // A wait longer than the step's maxTime, or 20 seconds when that is not set, runs
                // into the time-out unless the context's delay extends it.
                yield return Wait.Seconds(float.Parse(value!, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            case TestActionType.WaitAppear:
                Utilities.Assert(value is not null, "Node for wait appear is not provided");
                while (_context!.FindNode(value!, true) is null)
                    yield return null;
                break;
            case TestActionType.WaitDisappear:
                Utilities.Assert(value is not null, "Node for wait disappear is not provided");
                // With the interaction check on, a node that is still there but cannot be used
                // counts as gone.
                while (_context!.FindNode(value!, true) is not null)
                    yield return null;
                break;
            case TestActionType.AssertActive:
                Utilities.Assert(value is not null, "Node for assert active is not provided");
                // Looks once, without waiting, and accepts a node that cannot be used; a script
                // that expects a change has to wait for it in an earlier step.
                if (_context!.FindNode(value!, false) is null)
                    throw new InvalidOperationException("AssertActive failed");
                break;
            case TestActionType.AssetInactive:
                Utilities.Assert(value is not null, "Node for assert inactive is not provided");
                if (_context!.FindNode(value!, false) is not null)
                    throw new InvalidOperationException("AssetInactive failed");
                break;
            case TestActionType.AssertTextValue:
                Utilities.Assert(value is not null, "Node for assert text value is not provided");
                AssertTextValue(_context!.FindNode(value!, false), valueExt);
                break;
            case TestActionType.EnterText:
                Utilities.Assert(value is not null, "Node for enter text value is not provided");
                Utilities.Assert(valueExt is not null, "Text for enter text value is not provided");
                yield return FindNode(value!, false, n => node = n);
                var field =
                    node!.GetComponent<InputField>()
                    ?? throw new InvalidOperationException("EnterText node not contains InputField component");
                // The text is assigned directly, without a tap or key events, and replaces what
                // the field held.
                field.Text = valueExt!;
                break;
            case TestActionType.ForEach:
                Utilities.Assert(value is not null, "Node for foreach is not provided");
                while (_context!.FindNode(value!, true) is null)
                    yield return null;
                _foreachNode = value;
                // Remembers the index of the ForEach step itself: jumping back to it lands on the
                // step after it once ProcessNext adds one, so the wait above is not repeated.
                // There is one set of loop fields, so loops cannot be nested.
                _foreachStartPos = _stepNum;
                _foreachCount = 1;
                break;
            case TestActionType.ForEachEnd:
                ForEachEnd();
                break;
            case TestActionType.CloseMenu:
                Utilities.Assert(value is not null, "Root node for close menu is not provided");
                while ((node = _context!.FindNode(value!, false)) is null)
                    yield return null;
                _context.CloseMenu(node);
                break;
            case TestActionType.RunMonkey:
                yield return RunMonkey(value, valueExt);
                break;
            case TestActionType.RunProfiler:
                // ProcessNext leaves the profiler off from the start when a script has this step,
                // so the measurement covers only what follows it.
                _profiler.Start();
                break;
            case TestActionType.Custom:
                yield return _context!.CustomCall(value, valueExt);
                break;
        }
    }

    /// <summary>Waits, frame by frame, for the node of an address, scrolls it into view, and hands it over.</summary>
    public IEnumerator FindNode(string nodeName, bool checkInteraction, Action<SceneObject> result)
    {
        SceneObject? node;
        while ((node = _context!.FindNode(nodeName, checkInteraction)) is null)
            yield return null;
        if (node.GetComponentInParent<ScrollView>() is not null && !_context.IsScrollItemVisible(node))
            yield return SimulateScroll(node, ScrollInteractionInterval);
        // Scrolling also ends when the node is destroyed, so the caller may receive one that no
        // longer exists.
        result(node);
    }

    /// <summary>
    /// A Label's text is taken before an InputField's. The comparison is exact, case included, and
    /// a null expectation fails even against an empty text.
    /// </summary>
    private static void AssertTextValue(SceneObject? node, string? expected)
    {
        if (node is null)
            throw new InvalidOperationException("AssertTextValue node not found");
        var text =
            node.GetComponent<Label>()?.Text
            ?? node.GetComponent<InputField>()?.Text
            ?? throw new InvalidOperationException("AssertTextValue node not contains text component");
        if (!string.Equals(text, expected, StringComparison.Ordinal))
            throw new InvalidOperationException("AssertTextValue failed, text is: " + text);
    }

    /// <summary>
    /// Goes round again while a node with the next number exists. With ForEach at step 3 and its
    /// end at step 6, finding "Item#2" sets _stepNum to 3 and step 4 runs next.
    /// </summary>
    private void ForEachEnd()
    {
        _foreachCount++;
        var next = _foreachNode + "#" + _foreachCount.ToString(CultureInfo.InvariantCulture);
        // Asked once, without waiting: the first missing number ends the loop, and the empty name
        // turns the replacement in ProcessAction off.
        if (_context!.FindNode(next, false) is not null)
            _stepNum = _foreachStartPos;
        else
            _foreachNode = "";
    }
}
