/*
 * Turns the YAML of an animator into a controller, going down from parameters to layers, states
 * and transitions, and throws at the first fault it meets. Names are resolved to list positions on
 * the way: conditions hold a parameter index, transitions and the default hold a state index. What
 * is referred to must therefore be read first, so nodes that refer to others are set aside until
 * their targets are known, and the file may list its keys in either order.
 */
using System.Globalization;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Clips;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>
/// Reads an animator controller from YAML: <c>parameters</c> (name to default: true/false, a whole number, a
/// number with a point, or trigger) and <c>layers</c> (name to <c>states</c>, <c>transitions</c>, optional
/// <c>default</c> state and <c>weight</c>). A state's clip is a resource path or a clip written in place.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Reserved word for the source of a transition: ReadLayer refuses a state of this name, so
    /// ReadTransition can tell the two apart by text alone.
    /// </summary>
    private const string AnyState = "any";

    /// <summary>Reads a controller; <paramref name="clipByPath"/> gives the clips that states name by path.</summary>
    public static AnimatorController Read(string text, string source, Func<string, Clip>? clipByPath = null) =>
        Read(YamlReading.Parse(text, source), source, clipByPath);

    public static AnimatorController Read(YamlNode node, string source, Func<string, Clip>? clipByPath = null)
    {
        var yaml = new YamlReading(source);
        var map = yaml.Mapping(node, "An animator");
        var parameters = new List<AnimatorParameter>();
        // Held back until the loop ends, because conditions inside the layers look up parameters
        // that may be written further down.
        YamlMappingNode? layersNode = null;
        foreach (var (key, _, value) in yaml.Entries(map, "parameters", "layers"))
            if (key == "parameters")
                foreach (var (name, nameNode, v) in yaml.Entries(yaml.Mapping(value, "parameters")))
                {
                    // A second entry of the same name could never be reached, as conditions take
                    // the first match.
                    if (parameters.Exists(p => p.Name == name))
                        throw yaml.Error(nameNode, $"the parameter '{name}' is listed twice.");
                    parameters.Add(ReadParameter(yaml, name, v));
                }
            else
                layersNode = yaml.Mapping(value, "layers");
        // A missing key and an empty mapping are refused alike.
        if (layersNode is null || layersNode.Children.Count == 0)
            throw yaml.Error(node, "an animator needs 'layers' with at least one layer of states.");
        var layers = new List<AnimatorLayer>();
        foreach (var (name, _, value) in yaml.Entries(layersNode))
            layers.Add(ReadLayer(yaml, name, yaml.Mapping(value, $"The layer '{name}'"), parameters, clipByPath));
        return new AnimatorController(ClipReader.NameOf(source), parameters, layers, source);
    }

    /// <summary>
    /// Infers the type from how the default is written, with the narrower forms tried first. The
    /// words are case-sensitive, so 'True' is refused.
    /// </summary>
    private static AnimatorParameter ReadParameter(YamlReading yaml, string name, YamlNode node)
    {
        var text = yaml.Text(node, $"The default of '{name}'");
        if (text == "trigger")
            return new AnimatorParameter(name, AnimatorParameterType.Trigger);
        // Bools are kept as 1 or 0 in the same numeric default that ints and floats use.
        if (text is "true" or "false")
            return new AnimatorParameter(name, AnimatorParameterType.Bool, text == "true" ? 1f : 0f);
        // Must come before the float test, which would accept whole numbers too. '2' becomes an
        // Int, '2.0' fails here and becomes a Float, and so does a whole number too large for an
        // int, such as 3000000000.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            return new AnimatorParameter(name, AnimatorParameterType.Int, whole);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            return new AnimatorParameter(name, AnimatorParameterType.Float, number);
        throw yaml.Error(
            node,
            $"'{text}' is no default for '{name}'; write true, false, 2 (int), 0.5 (float) or trigger."
        );
    }

    /// <summary>
    /// Collects the states first, then resolves the default state and the transitions against the
    /// finished list, so a transition may name a state written after it.
    /// </summary>
    private static AnimatorLayer ReadLayer(
        YamlReading yaml,
        string layerName,
        YamlMappingNode map,
        List<AnimatorParameter> parameters,
        Func<string, Clip>? clipByPath
    )
    {
        var states = new List<AnimatorState>();
        YamlNode? transitions = null;
        YamlNode? defaultNode = null;
        var weight = 1f;
        foreach (var (key, keyNode, value) in yaml.Entries(map, "states", "transitions", "default", "weight"))
            switch (key)
            {
                case "states":
                    foreach (var (name, nameNode, v) in yaml.Entries(yaml.Mapping(value, "states")))
                    {
                        if (name == AnyState)
                            throw yaml.Error(
                                nameNode,
                                $"'{AnyState}' names every state in transitions; call the state otherwise."
                            );
                        states.Add(ReadState(yaml, layerName, name, v, clipByPath));
                    }
                    break;
                case "transitions":
                    transitions = value;
                    break;
                case "default":
                    defaultNode = value;
                    break;
                // Only 'weight' is meant to land here, which relies on Entries yielding no key
                // outside the names passed to it. A name added to that list needs its own case.
                default:
                    weight = yaml.Number(value, "The weight");
                    break;
            }
        if (states.Count == 0)
            throw yaml.Error(map, $"the layer '{layerName}' needs 'states' with at least one state.");
        // Without a 'default' key the layer starts from the first state listed; the check above
        // makes index 0 valid.
        var defaultState = defaultNode is null ? 0 : StateIndex(yaml, defaultNode, states);
        // The layer has to exist before its transitions are read, since those from any state are
        // added to it rather than to a state.
        var layer = new AnimatorLayer(layerName, states, defaultState, weight);
        if (transitions is not null)
            foreach (var t in yaml.Sequence(transitions, "transitions").Children)
                ReadTransition(yaml, yaml.Mapping(t, "A transition"), layer, states, parameters);
        return layer;
    }

    /// <summary>
    /// Accepts a short and a long form: a plain scalar is the clip's path, a mapping may give
    /// 'clip' and 'speed'. In the long form both are optional, leaving a null clip and speed 1.
    /// </summary>
    private static AnimatorState ReadState(
        YamlReading yaml,
        string layerName,
        string name,
        YamlNode node,
        Func<string, Clip>? clipByPath
    )
    {
        if (node is YamlScalarNode)
            return new AnimatorState(layerName, name, ClipOf(yaml, node, name, clipByPath));
        Clip? clip = null;
        var speed = 1f;
        foreach (var (key, _, value) in yaml.Entries(yaml.Mapping(node, $"The state '{name}'"), "clip", "speed"))
            if (key == "clip")
                clip = ClipOf(yaml, value, name, clipByPath);
            else
                speed = yaml.Number(value, "The speed");
        return new AnimatorState(layerName, name, clip, speed);
    }

    private static Clip ClipOf(YamlReading yaml, YamlNode node, string stateName, Func<string, Clip>? clipByPath)
    {
        // A clip written in place takes the state's name and reports faults against the animator's
        // own source.
        if (node is YamlMappingNode)
            return ClipReader.Read(node, yaml.Source, stateName);
        var path = yaml.Text(node, "A clip");
        // Text read without a store has no way to look up paths, so only clips in place work
        // there.
        if (clipByPath is null)
            throw yaml.Error(
                node,
                $"the clip '{path}' is named by path, which needs the resource store; write the clip in place."
            );
        // Whatever the lookup throws is rethrown with the line of the clip's path and the cause
        // kept as inner exception. An AnimationFormatException passes unchanged, as it already
        // carries a source and line.
        try
        {
            return clipByPath(path);
        }
        catch (Exception e) when (e is not AnimationFormatException)
        {
            throw new AnimationFormatException(
                yaml.Source,
                YamlReading.LineOf(node),
                $"the clip '{path}' cannot be loaded: {e.Message}",
                e
            );
        }
    }

    /// <summary>
    /// Gathers the keys in any order, checks that they make a usable transition, and only then
    /// resolves the state names and attaches the result.
    /// </summary>
    private static void ReadTransition(
        YamlReading yaml,
        YamlMappingNode map,
        AnimatorLayer layer,
        List<AnimatorState> states,
        List<AnimatorParameter> parameters
    )
    {
        YamlNode? from = null;
        YamlNode? to = null;
        // Nullable so that an exit time of 0 stays distinct from none given.
        float? exit = null;
        var duration = 0f;
        var toSelf = false;
        var conditions = new List<AnimatorCondition>();
        foreach (var (key, _, value) in yaml.Entries(map, "from", "to", "when", "exit", "duration", "self"))
            switch (key)
            {
                case "from":
                    from = value;
                    break;
                case "to":
                    to = value;
                    break;
                case "when":
                    // A lone condition need not be written as a list: a value that is no sequence
                    // is read as a list of one.
                    var list = value as YamlSequenceNode;
                    foreach (var c in list?.Children ?? [value])
                        conditions.Add(ReadCondition(yaml, c, parameters));
                    break;
                case "exit":
                    exit = yaml.Number(value, "The exit time");
                    break;
                case "duration":
                    duration = yaml.Number(value, "The duration");
                    break;
                default:
                    toSelf = yaml.Flag(value, "self");
                    break;
            }
        if (from is null || to is null)
            throw yaml.Error(map, "a transition needs 'from' (a state or any) and 'to'.");
        // Counts conditions rather than looking for the key, so an empty 'when' list still needs
        // an 'exit'.
        if (conditions.Count == 0 && exit is null)
            throw yaml.Error(map, "a transition needs 'when' (conditions) or 'exit' (a normalized time), or both.");
        // The target must be a real state. 'any' is not special here and fails in StateIndex as an
        // unknown name.
        var transition = new AnimatorTransition(StateIndex(yaml, to, states), [.. conditions], exit, duration)
        {
            CanTransitionToSelf = toSelf,
        };
        // Transitions from any state belong to the layer; others go to the state they leave.
        if (yaml.Text(from, "from") == AnyState)
            layer.AddAnyStateTransition(transition);
        else
            states[StateIndex(yaml, from, states)].AddTransition(transition);
    }

    /// <summary>A condition: <c>name</c> (bool or trigger), <c>!name</c>, or <c>name OP number</c> with &gt; &lt; == !=.</summary>
    private static AnimatorCondition ReadCondition(YamlReading yaml, YamlNode node, List<AnimatorParameter> parameters)
    {
        var text = yaml.Text(node, "A condition").Trim();
        // Spaces separate the parts, so 'speed > 1' gives three, while 'speed>1' stays whole and
        // is reported as an unknown parameter of that name.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The mark must touch the name: '!grounded' negates 'grounded', but '! grounded' splits in
        // two and looks for a parameter called '!'.
        var negated = parts.Length == 1 && text.StartsWith('!');
        var name = negated ? text[1..] : parts[0];
        var index = parameters.FindIndex(p => p.Name == name);
        if (index < 0)
            throw yaml.Error(node, $"unknown parameter '{name}'; list it under parameters.");
        var type = parameters[index].Type;
        // A bare name is a yes-or-no test, which suits only bools and triggers; numbers need a
        // comparison.
        if (parts.Length == 1)
        {
            if (type is AnimatorParameterType.Float or AnimatorParameterType.Int)
                throw yaml.Error(node, $"'{name}' is a number; compare it, as '{name} > 0'.");
            if (negated && type == AnimatorParameterType.Trigger)
                throw yaml.Error(node, $"'{name}' is a trigger, which cannot be tested for not being set.");
            return new AnimatorCondition(index, negated ? ConditionMode.IfNot : ConditionMode.If);
        }
        // The form is checked before the type, so a malformed comparison on a bool gets this
        // message and a well-formed one gets the next. The number is read as a float for Int
        // parameters too, so 'lives > 1.5' is accepted.
        if (
            parts.Length != 3
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold)
        )
            throw yaml.Error(
                node,
                $"'{text}' is no condition; write 'name', '!name' or 'name > 1' (with >, <, == or !=)."
            );
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            throw yaml.Error(
                node,
                $"'{name}' is a {type.ToString().ToLowerInvariant()}; test it as '{name}' or '!{name}'."
            );
        var mode = parts[1] switch
        {
            ">" => ConditionMode.Greater,
            "<" => ConditionMode.Less,
            "==" => ConditionMode.Equals,
            "!=" => ConditionMode.NotEqual,
            _ => throw yaml.Error(node, $"'{parts[1]}' is no comparison; use >, <, == or !=."),
        };
        return new AnimatorCondition(index, mode, threshold);
    }

    /// <summary>
    /// Finds a state by exact, case-sensitive name and gives its position in the layer's list.
    /// Serves 'default', 'from' and 'to', and lists the known names when there is no match.
    /// </summary>
    private static int StateIndex(YamlReading yaml, YamlNode node, List<AnimatorState> states)
    {
        var name = yaml.Text(node, "A state");
        var i = states.FindIndex(s => s.Name == name);
        if (i < 0)
            throw yaml.Error(
                node,
                $"unknown state '{name}'; use one of {string.Join(", ", states.Select(s => s.Name))}."
            );
        return i;
    }
}
