using System.Collections;
using System.Globalization;
using System.Text;
using Vardo.Engine.Platform;

namespace Vardo.Framework;

/// <summary>External programs, object-storage uploads and directory copies.</summary>
public static partial class Utilities
{
    /// <summary>
    /// A routine that runs a program and waits for it frame after frame; a failed start or a non-zero exit code
    /// reaches <paramref name="onError"/> as text. Each argument reaches the program as one argument.
    /// </summary>
    public static IEnumerator Execute(
        string command,
        string[]? arguments,
        IReadOnlyDictionary<string, string>? envVars,
        Action<string>? onError
    )
    {
        ChildProcess? child = null;
        try
        {
            child = ChildProcess.Start(command, arguments ?? [], envVars);
        }
        catch (Exception e)
        {
            onError?.Invoke("OS error while start " + command + ": " + e.Message);
        }
        if (child is null)
            yield break;
        using (child)
        {
            yield return child;
            if (child.ExitCode != 0 && onError is not null)
                onError(
                    command
                        + " finished with exit code "
                        + child.ExitCode.ToString(CultureInfo.InvariantCulture)
                        + ":\n"
                        + Report(child)
                );
        }
    }

    /// <summary>
    /// A routine that moves a local file into a storage bucket with the provider's tool, readable by everyone.
    /// The credentials travel only in the tool's environment, never on its command line.
    /// </summary>
    public static IEnumerator MoveFileToS3(
        string sourcePath,
        string destPath,
        string s3Bucket,
        string accessKeyId,
        string secretAccessKey,
        string region,
        Action<string>? onError
    )
    {
        string[] arguments =
        [
            "s3",
            "mv",
            sourcePath,
            "s3://" + s3Bucket + "/" + destPath,
            "--grants",
            "read=uri=" + ObjectStorageSettings.AllUsersGroup,
        ];
        var environment = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["AWS_ACCESS_KEY_ID"] = accessKeyId,
            ["AWS_SECRET_ACCESS_KEY"] = secretAccessKey,
            ["AWS_DEFAULT_REGION"] = region,
        };
        return Execute(ObjectStorageSettings.Tool, arguments, environment, onError);
    }

    /// <summary>The plain-HTTP address of a stored object.</summary>
    public static string MakeAnazonS3Url(string region, string bucket, string fileName) =>
        string.Format(CultureInfo.InvariantCulture, ObjectStorageSettings.EndpointPattern, region)
        + bucket
        + "/"
        + fileName;

    /// <summary>Copies a directory tree, leaving out ".meta" files; optionally empties the destination first.</summary>
    public static void CopyDirectory(string sourceDir, string destDir, bool clearDestDir)
    {
        if (clearDestDir && Directory.Exists(destDir))
            Directory.Delete(destDir, recursive: true);
        Directory.CreateDirectory(destDir);
        foreach (var dir in Directory.GetDirectories(sourceDir, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Rebase(dir, sourceDir, destDir));
        foreach (var file in Directory.GetFiles(sourceDir, "*.*", SearchOption.AllDirectories))
            if (!file.EndsWith(".meta", StringComparison.Ordinal))
                File.Copy(file, Rebase(file, sourceDir, destDir), overwrite: true);
    }

    private static string Report(ChildProcess child)
    {
        var report = new StringBuilder();
        var error = child.StandardError.TrimEnd();
        if (error.Length > 0)
            report.Append("Std error: ").Append(error).Append('\n');
        var output = child.StandardOutput.TrimEnd();
        if (output.Length > 0)
            report.Append("Std output: ").Append(output).Append('\n');
        return report.ToString();
    }

    /// <summary>Only the leading source folder is replaced: the same name deeper down is a folder of its own.</summary>
    private static string Rebase(string path, string sourceDir, string destDir) => destDir + path[sourceDir.Length..];
}
