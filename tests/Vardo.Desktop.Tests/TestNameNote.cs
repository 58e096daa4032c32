using System.Reflection;
using Xunit.v3;

[assembly: Vardo.Desktop.Tests.TestNameNote]

namespace Vardo.Desktop.Tests;

/// <summary>
/// Writes each test's name to standard error as it starts. The runner shows that output only for a run that
/// failed, so a test that takes the whole process down with it (a native crash) is the last one named there.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestNameNoteAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test) =>
        Console.Error.WriteLine("running " + test.TestDisplayName);
}
