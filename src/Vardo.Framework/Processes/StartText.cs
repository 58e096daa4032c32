using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Vardo.Framework.Processes;

/// <summary>
/// Where a process was started, and where the process that started it was. The call stack is taken at the start
/// without its source lines; these are looked up in the assemblies' symbol files only when a report reads the text,
/// since nearly every process ends without one and the look-up costs many times what the frames do.
/// </summary>
internal sealed class StartText(StackTrace stack, StartText? parent)
{
    public const string Prefix = ">>>";

    // One symbol reader per assembly, or null where it has none; kept for the life of the process.
    private static readonly Dictionary<Assembly, MetadataReaderProvider?> Symbols = [];

    private string? _text;

    /// <summary>The start text with the frames of every process up the chain, each line with its file and line where known.</summary>
    public string Text => _text ??= parent is null ? Prefix + Write(stack) : Prefix + Write(stack) + "\n" + parent.Text;

    private static string Write(StackTrace stack)
    {
        var text = new StringBuilder();
        foreach (var frame in stack.GetFrames())
        {
            if (frame.GetMethod() is not { } method)
                continue;
            text.Append("   at ");
            if (method.DeclaringType is { } type)
                text.Append(type.FullName).Append('.');
            text.Append(method.Name).Append('(');
            var parameters = method.GetParameters();
            for (var i = 0; i < parameters.Length; i++)
            {
                if (i > 0)
                    text.Append(", ");
                text.Append(parameters[i].ParameterType.Name).Append(' ').Append(parameters[i].Name);
            }
            text.Append(')');
            if (Locate(method, frame.GetILOffset()) is var (file, line))
                text.Append(" in ").Append(file).Append(":line ").Append(line.ToString(CultureInfo.InvariantCulture));
            text.Append(Environment.NewLine);
        }
        return text.ToString();
    }

    /// <summary>The source line of the last visible sequence point at or before the offset, as the runtime finds it.</summary>
    private static (string File, int Line)? Locate(MethodBase method, int offset)
    {
        try
        {
            if (offset < 0 || method.Module.Assembly is not { IsDynamic: false } assembly)
                return null;
            MetadataReaderProvider? provider;
            lock (Symbols)
            {
                if (!Symbols.TryGetValue(assembly, out provider))
                    Symbols[assembly] = provider = Open(assembly);
            }
            if (provider is null)
                return null;
            var reader = provider.GetMetadataReader();
            var handle = MetadataTokens.MethodDefinitionHandle(method.MetadataToken);
            SequencePoint? found = null;
            foreach (var point in reader.GetMethodDebugInformation(handle).GetSequencePoints())
            {
                if (point.Offset > offset)
                    break;
                if (!point.IsHidden)
                    found = point;
            }
            return found is { } at ? (reader.GetString(reader.GetDocument(at.Document).Name), at.StartLine) : null;
        }
        catch (Exception)
        {
            // A frame whose lines cannot be read (a generated method, damaged symbols) is written without them:
            // the text serves a failure report, which must not fail in turn.
            return null;
        }
    }

    // The symbols embedded in the assembly, or the file beside it that it names.
    private static MetadataReaderProvider? Open(Assembly assembly)
    {
        var path = assembly.Location;
        if (string.IsNullOrEmpty(path))
            return null;
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            return pe.TryOpenAssociatedPortablePdb(
                path,
                pdb => File.Exists(pdb) ? File.OpenRead(pdb) : null,
                out var provider,
                out _
            )
                ? provider
                : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
