/*
 * Compares request names found in source text with the methods that carry NetRpcAttribute in the
 * compiled assemblies, in both directions. FindSource locates the source tree, Sources reads it
 * without comments, and regular expressions find the calls. Arguments then cuts out the argument
 * that holds the name, and Resolve turns it into one or more names, or notes it as unknown.
 * Results gather in a Scan, and each test reports all of its faults in one message. The source is
 * matched as text and not compiled, so the patterns depend on how the calls are written.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Tests;

/// <summary>
/// Every request the client can send on its player, battle and clan links must have a handler on the matching desk of
/// the local server. The client's own source is read for each <c>Rpc</c> and <c>SyncRpc</c> call: a name given as a
/// text or a constant is checked on the link its receiver names; a name passed through a variable is only allowed at
/// the few places listed below, and the names handed to them are checked where they are given.
/// </summary>
public sealed partial class ClientRequestTests
{
    /// <summary>
    /// Chooses the desk whose handlers a name is checked against; the same name on another desk
    /// does not count.
    /// </summary>
    private enum Link
    {
        Player,
        Battle,
        Clan,
    }

    /// <summary>
    /// The places that hand on a name they were given, and where their names come from: the link helpers themselves
    /// (no source), a method whose argument at an index carries the name (called in the same file, or anywhere for the
    /// menu data requester), or the wait-for-battle context's <c>rpcName</c>. A null link means the source decides.
    /// </summary>
    private static readonly (string file, string expression, string? source, int index, Link? link)[] Forwarders =
    [
        ("Player.Requests.cs", "methodName", null, 0, null),
        ("Clan.cs", "methodName", null, 0, null),
        ("Battle.cs", "methodName", null, 0, null),
        ("ClientStateManager.LobbyTransitions.cs", "wait.rpcName", WaitContextName, 0, null),
        ("OpponentSearchMenu.cs", "rpcName", "SendOnce", 1, Link.Player),
        ("Quests.cs", "call", "RemoveMission", 1, Link.Player),
        ("LobbyPlayerInfoWidget.DialogActions.cs", "call", "AnswerInvitation", 0, Link.Player),
        ("LobbyClanEnterRequestsWidget.cs", "call", "Send", 0, Link.Clan),
        ("LobbyPlayerInfoWidget.ProfileButtons.cs", "methodName", "ClanAction", 0, Link.Clan),
        ("ClanRequests.cs", "name", DataRequest, 1, null),
        ("LobbyClanEnterRequestsWidget.cs", "name", DataRequest, 1, null),
        ("LobbyTopScreen.cs", "name", DataRequest, 1, null),
        ("LobbyClanInfoWidget.cs", "remoteMethod", "InitButton", 1, Link.Player),
    ];

    /// <summary>
    /// This name and the next serve both as text to search for and as markers: ScanClient compares
    /// sources with them to choose how and where it looks.
    /// </summary>
    private const string WaitContextName = "rpcName";
    private const string DataRequest = "AsyncRequest";

    [Fact]
    public void Every_client_request_has_a_handler_on_its_link()
    {
        var handlers = ServerHandlers();
        var scan = ScanClient();
        // Faults are collected and asserted together, so one run shows every missing handler.
        var faults = new List<string>();
        foreach (var (link, name, where) in scan.direct)
            if (!handlers[link].Contains(name))
                faults.Add($"{where}: '{name}' has no handler on the {link} link");
        foreach (var (expression, where) in scan.unknown)
            faults.Add($"{where}: the request name '{expression}' is neither a text nor a constant");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        // The scan itself must have found the calls, or the test proves nothing.
        Assert.True(scan.direct.Count > 80, $"only {scan.direct.Count} calls found");
        // Clan and battle calls are asked for by themselves, since the total could be reached by
        // player calls alone.
        Assert.Contains(scan.direct, d => d.link == Link.Clan);
        Assert.Contains(scan.direct, d => d.link == Link.Battle);
    }

    /// <summary>
    /// The other way round: every call the local server makes on a client's link has a receiver in the client, or
    /// the client would drop it. A battle's calls go through its room's senders, which take the name second (to one
    /// seat) or first (to all seats), and hand it on as <c>method</c>.
    /// </summary>
    [Fact]
    public void Every_call_of_the_server_has_a_receiver_in_the_client()
    {
        // Each type lists only the methods it declares, private and static ones included, so
        // inherited ones are found on their own type. Only names are kept: a receiver on any type
        // in the two assemblies is enough, whatever its parameters.
        var receivers = new[] { typeof(Client.App.Client).Assembly, typeof(NetRpcAttribute).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t =>
                t.GetMethods(
                    BindingFlags.Instance
                        | BindingFlags.Static
                        | BindingFlags.Public
                        | BindingFlags.NonPublic
                        | BindingFlags.DeclaredOnly
                )
            )
            .Where(m => m.GetCustomAttribute<NetRpcAttribute>() is not null)
            .Select(m => m.Name)
            .ToHashSet(StringComparer.Ordinal);
        var root = FindSource();
        var files = Sources(root, "Corvane.LocalServer");
        // Constants are also read from the shared projects, since a call may take its name from
        // there.
        var constants = Constants(files.Concat(Sources(root, "Corvane.Core", "Vardo.Net")));
        var scan = new Scan([], []);
        (string method, int index)[] roomSenders = [("Push", 1), ("PushAll", 0), ("Send", 1)];
        foreach (var (path, text) in files)
        {
            var file = Path.GetFileName(path);
            // Push, PushAll and Send are common names, so they count as client calls only in files
            // whose name starts with BattleRoom.
            var room = file.StartsWith("BattleRoom", StringComparison.Ordinal);
            foreach (Match m in ServerCallPattern().Matches(text))
            {
                if (IsDeclaration(text, m.Index))
                    continue;
                var method = m.Groups["method"].Value;
                // SyncRpc takes the name second. Rpc is not among the room's senders, so the
                // lookup yields the default entry, whose index 0 is right for it too.
                var index = method == "SyncRpc" ? 1 : roomSenders.FirstOrDefault(r => r.method == method).index;
                if (method is "Push" or "PushAll" or "Send" && !room)
                    continue;
                var args = Arguments(text, m.Index + m.Length);
                // A call with too few arguments carries no name at that place. Inside a room, an
                // argument written as "method" is a sender handing on its own parameter, and the
                // name is checked where that sender is called.
                if (args.Count <= index || (room && args[index] == "method"))
                    continue;
                // The link only fills the parameter here: the check below looks at names alone.
                Resolve(args[index], Link.Player, $"{file}:{LineOf(text, m.Index)}", constants, scan);
            }
        }
        var faults = scan
            .direct.Where(d => !receivers.Contains(d.name))
            .Select(d => $"{d.where}: '{d.name}' has no receiver in the client")
            .Concat(
                scan.unknown.Select(u => $"{u.where}: the call name '{u.expression}' is neither a text nor a constant")
            )
            .ToList();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        Assert.True(scan.direct.Count > 60, $"only {scan.direct.Count} calls found");
    }

    /// <summary>
    /// Maps a constant's bare name to all values found under it. The declaring class is ignored, so
    /// if two classes give the same constant name the values "a" and "b", both are kept and both
    /// must be handled.
    /// </summary>
    private static Dictionary<string, HashSet<string>> Constants(IEnumerable<(string path, string text)> files)
    {
        var constants = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (_, text) in files)
        foreach (Match m in ConstantPattern().Matches(text))
        {
            if (!constants.TryGetValue(m.Groups[1].Value, out var values))
                constants[m.Groups[1].Value] = values = new HashSet<string>(StringComparer.Ordinal);
            values.Add(m.Groups[2].Value);
        }
        return constants;
    }

    private static Dictionary<Link, HashSet<string>> ServerHandlers()
    {
        var assembly = typeof(LocalGameServer).Assembly;
        // The desks are looked up by full type name. A renamed or moved desk throws below instead
        // of passing as a desk without handlers.
        var desks = new Dictionary<Link, string>
        {
            [Link.Player] = "Corvane.LocalServer.Players.PlayerDesk",
            [Link.Battle] = "Corvane.LocalServer.Battles.BattleDesk",
            [Link.Clan] = "Corvane.LocalServer.Clans.ClanDesk",
        };
        // Inherited handlers count when they are public or protected, because DeclaredOnly is not
        // set; private methods of a base class are not returned.
        return desks.ToDictionary(
            d => d.Key,
            d =>
                (assembly.GetType(d.Value) ?? throw new InvalidOperationException(d.Value + " not found"))
                    .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(m => m.GetCustomAttribute<NetRpcAttribute>() is not null)
                    .Select(m => m.Name)
                    .ToHashSet(StringComparer.Ordinal)
        );
    }

    /// <summary>
    /// The first list holds names that could be read from the source, the second expressions that
    /// could not. The "where" is the file name and line for the fault message.
    /// </summary>
    private sealed record Scan(
        List<(Link link, string name, string where)> direct,
        List<(string expression, string where)> unknown
    );

    /// <summary>
    /// Works in two passes: first the direct Rpc and SyncRpc calls, skipping the listed forwarders,
    /// then the places that hand names to those forwarders. An expression that neither pass can
    /// read ends up among the unknown and fails the test.
    /// </summary>
    private static Scan ScanClient()
    {
        var root = FindSource();
        var files = Sources(root, "Corvane.Client", "Corvane");
        // Constants may come from the engine too (the language change names its request there).
        var constants = Constants(files.Concat(Sources(root, "Vardo.Ui", "Vardo.Framework", "Vardo.Net")));
        var scan = new Scan([], []);
        foreach (var (path, text) in files)
        {
            var file = Path.GetFileName(path);
            foreach (Match m in CallPattern().Matches(text))
            {
                if (IsDeclaration(text, m.Index))
                    continue;
                var args = Arguments(text, m.Index + m.Length);
                // SyncRpc carries the name as its second argument, Rpc as its first.
                var index = m.Groups["method"].Value == "SyncRpc" ? 1 : 0;
                if (args.Count <= index)
                    continue;
                var where = $"{file}:{LineOf(text, m.Index)}";
                var link = LinkOf(m.Groups["receiver"].Value, file);
                // The variable itself has no readable name here; the second pass picks up the
                // values given to it.
                if (IsForwarded(file, args[index]))
                    continue;
                Resolve(args[index], link, where, constants, scan);
            }
        }
        // The names handed to the forwarders, where they are given.
        foreach (var (file, _, source, index, link) in Forwarders.DistinctBy(f => (f.source, f.file)))
        {
            // Entries without a source have no second place to search. The data requester is
            // listed for three files but searched for in all of them, so only its first entry
            // runs; otherwise each call would be counted three times.
            if (source is null || (source == DataRequest && file != Forwarders.First(f => f.source == source).file))
                continue;
            // A method source is searched only in the file of its entry, so an equally named
            // method elsewhere is not mistaken for it.
            var from = source is DataRequest or WaitContextName
                ? files
                : files.Where(f => Path.GetFileName(f.path) == file).ToList();
            foreach (var (path, text) in from)
            foreach (Match m in Regex.Matches(text, $@"\b{source}\s*(?:<[^>()]*>)?\s*(?=[(=])"))
            {
                if (IsDeclaration(text, m.Index))
                    continue;
                var where = $"{Path.GetFileName(path)}:{LineOf(text, m.Index)}";
                if (source == WaitContextName)
                {
                    // The match stops just before the equals sign, and ValuePattern continues from
                    // exactly there. If it finds no value, the empty text ends up among the
                    // unknown.
                    var value = ValuePattern().Match(text, m.Index + m.Length).Groups[1].Value;
                    // The braces around the assignment bound the object initializer, so a clan
                    // flag set in another one is not picked up.
                    var block = text[text.LastIndexOf('{', m.Index)..text.IndexOf('}', m.Index)];
                    var onClan = block.Contains("isClanRpc = true", StringComparison.Ordinal);
                    Resolve(value, onClan ? Link.Clan : Link.Player, where, constants, scan);
                    continue;
                }
                var args = Arguments(text, m.Index + m.Length);
                // A forwarder may itself be fed by another listed variable; that one has its own
                // entry.
                if (args.Count <= index || IsForwarded(Path.GetFileName(path), args[index]))
                    continue;
                // When the entry leaves the link open, the requester's first argument, its request
                // function, decides it.
                var to = link ?? RequesterLink(args[0]);
                // An index into the table of mode names can yield any of them, so every text in
                // the table is added as a name of its own.
                if (args[index].StartsWith("ModeRemoteNames[", StringComparison.Ordinal))
                    foreach (Match name in StringPattern().Matches(ModeNames(text)))
                        scan.direct.Add((to, name.Groups[1].Value, where));
                else
                    Resolve(args[index], to, where, constants, scan);
            }
        }
        return scan;
    }

    /// <summary>
    /// Both the file name and the exact spelling of the argument must match, so renaming the
    /// variable in the client calls for a change to the list.
    /// </summary>
    private static bool IsForwarded(string file, string expression) =>
        Forwarders.Any(f => f.file == file && f.expression == expression);

    /// <summary>
    /// Sorts one expression into the scan. A plain text gives its content; a constant is looked up
    /// by its last part, so Names.Login is found under Login and may give several values; anything
    /// else is kept as unknown.
    /// </summary>
    private static void Resolve(
        string expression,
        Link link,
        string where,
        Dictionary<string, HashSet<string>> constants,
        Scan scan
    )
    {
        expression = expression.Trim();
        if (LiteralPattern().Match(expression) is { Success: true } literal)
            scan.direct.Add((link, literal.Groups[1].Value, where));
        else if (constants.TryGetValue(expression.Split('.')[^1], out var values))
            foreach (var value in values)
                scan.direct.Add((link, value, where));
        else
            scan.unknown.Add((expression, where));
    }

    /// <summary>The link a menu data requester's request function goes to.</summary>
    private static Link RequesterLink(string function) =>
        function.Contains("OnPlayerLink", StringComparison.Ordinal)
        || function.Contains("player", StringComparison.OrdinalIgnoreCase)
            ? Link.Player
        : function.Contains("clan", StringComparison.OrdinalIgnoreCase) ? Link.Clan
        : Link.Player;

    /// <summary>
    /// Takes the text up to the first closing bracket. A missing table fails at once, because an
    /// empty result would let its names go unchecked.
    /// </summary>
    private static string ModeNames(string text)
    {
        var modes = Regex.Match(text, @"ModeRemoteNames\s*=\s*\[(.*?)\]", RegexOptions.Singleline);
        Assert.True(modes.Success, "the top screen's mode names were not found");
        return modes.Groups[1].Value;
    }

    /// <summary>
    /// Comments are removed on reading, so a call that is commented out is not taken for a real
    /// one. Paths with an obj or bin folder are left out.
    /// </summary>
    private static List<(string path, string text)> Sources(string root, params string[] projects) =>
        projects
            .SelectMany(p => Directory.EnumerateFiles(Path.Combine(root, p), "*.cs", SearchOption.AllDirectories))
            .Where(f =>
                !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal)
            )
            .Select(f => (path: f, text: StripComments(File.ReadAllText(f))))
            .ToList();

    /// <summary>
    /// The order of the tests decides mixed receivers: "battle.player." goes to the battle link
    /// because that word is tried before player. Any other receiver that is not empty counts as the
    /// player link, and only calls without one are judged by their file.
    /// </summary>
    private static Link LinkOf(string receiver, string file)
    {
        if (receiver.Contains("clan", StringComparison.OrdinalIgnoreCase))
            return Link.Clan;
        if (receiver.Contains("battle", StringComparison.OrdinalIgnoreCase))
            return Link.Battle;
        if (receiver.Contains("player", StringComparison.OrdinalIgnoreCase) || receiver.Length > 0)
            return Link.Player;
        // A call without a receiver goes through the helper of the class it is written in.
        if (file.StartsWith("Battle.", StringComparison.Ordinal))
            return Link.Battle;
        if (file.StartsWith("Clan.", StringComparison.Ordinal))
            return Link.Clan;
        return Link.Player;
    }

    private static bool IsDeclaration(string text, int index)
    {
        // On the first line no newline is found, and −1 + 1 gives the start of the text.
        var lineStart = text.LastIndexOf('\n', index) + 1;
        return DeclarationPattern().IsMatch(text[lineStart..index]);
    }

    /// <summary>The top-level arguments of the call whose opening bracket is at <paramref name="open"/>.</summary>
    private static List<string> Arguments(string text, int open)
    {
        var args = new List<string>();
        // The scan begins on the opening bracket, which raises the depth to 1, and commas separate
        // arguments only at that depth. So (a, f(b, c), "x, y") gives three: a, f(b, c) and "x,
        // y". An empty pair of brackets gives one empty argument.
        var depth = 0;
        var start = open + 1;
        for (var i = open; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                // Brackets and commas inside a text must not count. A backslash skips the next
                // character, so an escaped quote does not end the text.
                for (i++; i < text.Length && text[i] != '"'; i++)
                    if (text[i] == '\\')
                        i++;
                continue;
            }
            if (c == '\'')
            {
                // Moves to the closing quote, and the loop steps past it: 2 on for 'a', 3 on for
                // an escape such as '\n'.
                i += text[i + 1] == '\\' ? 3 : 2;
                continue;
            }
            if (c is '(' or '[' or '{')
                depth++;
            else if (c is ')' or ']' or '}')
            {
                depth--;
                // Back at 0, the call's own bracket is closed: the last argument is added and the
                // rest of the text is not read.
                if (depth == 0)
                {
                    args.Add(text[start..i].Trim());
                    return args;
                }
            }
            else if (c == ',' && depth == 1)
            {
                args.Add(text[start..i].Trim());
                start = i + 1;
            }
        }
        // Reached only when the text ends before the bracket closes; the unfinished last argument
        // is not included.
        return args;
    }

    /// <summary>
    /// The count matches the file on disk because StripComments keeps the newlines of what it
    /// removes.
    /// </summary>
    private static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    /// <summary>
    /// Texts are matched along with comments and put back unchanged, so the slashes in "a//b" do
    /// not start a comment. A removed comment leaves as many newlines as it had.
    /// </summary>
    private static string StripComments(string text) =>
        CommentPattern()
            .Replace(text, m => m.Groups[1].Success ? m.Value : new string('\n', m.Value.Count(c => c == '\n')));

    private static string FindSource()
    {
        // Climbs from the folder the tests run in until a parent holds src with the client
        // project, so the tests need the source tree above their output folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src");
            if (Directory.Exists(Path.Combine(src, "Corvane.Client")))
                return src;
        }
        throw new DirectoryNotFoundException("the client's source was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The lookahead leaves the opening bracket outside the match, so index plus length is its
    /// position, as Arguments expects. The receiver keeps its dots and null marks, and is empty for
    /// a bare call.
    /// </summary>
    [GeneratedRegex(@"(?<receiver>(?:\w+[!?]?\.)*)(?<method>SyncRpc|Rpc)\s*(?:<[^>()]*>)?\s*(?=\()")]
    private static partial Regex CallPattern();

    [GeneratedRegex(@"(?<receiver>(?:\w+[!?]?\.)*)(?<method>SyncRpc|Rpc|PushAll|Push|Send)\s*(?=\()")]
    private static partial Regex ServerCallPattern();

    /// <summary>
    /// Applied to the line up to the call's name, so it matches when a void or IEnumerator return
    /// type stands directly before it.
    /// </summary>
    [GeneratedRegex(@"\b(?:void|IEnumerator)\s+(?:\w+\.)*$")]
    private static partial Regex DeclarationPattern();

    /// <summary>
    /// Only constants with a plain text and no escapes are taken; one built from other constants is
    /// not found.
    /// </summary>
    [GeneratedRegex("""const\s+string\s+(\w+)\s*=\s*"([^"\\]*)"\s*;""")]
    private static partial Regex ConstantPattern();

    /// <summary>
    /// \G ties the match to the given start, so the value of a later assignment cannot be taken
    /// instead.
    /// </summary>
    [GeneratedRegex(@"\G\s*=\s*([^,;\n}]+)")]
    private static partial Regex ValuePattern();

    /// <summary>
    /// The whole expression must be one text. A joined one such as "a" + "b" does not match, since
    /// no quote may stand inside.
    /// </summary>
    [GeneratedRegex("""^"([^"\\]*)"$""")]
    private static partial Regex LiteralPattern();

    [GeneratedRegex("\"([^\"\\\\]*)\"")]
    private static partial Regex StringPattern();

    /// <summary>
    /// Singleline lets a block comment run over several lines, while a line comment still stops at
    /// the newline because its own class excludes it.
    /// </summary>
    [GeneratedRegex("""("(?:\\.|[^"\\\n])*")|//[^\n]*|/\*.*?\*/""", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();
}
