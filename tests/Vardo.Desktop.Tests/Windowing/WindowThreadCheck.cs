using System.Reflection;
using Xunit.v3;

[assembly: Vardo.Desktop.Tests.Windowing.WindowThreadCheck]

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>
/// Fails a test that would run while the shared window is open on another thread than the one that opened it:
/// the window's GL context is current on that thread only, and elsewhere GL draws nothing or crashes.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class WindowThreadCheckAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (WindowFixture.OpenOnThread is { } owner && owner != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException(
                $"{test.TestDisplayName} runs on thread {Environment.CurrentManagedThreadId}, but the window's GL "
                    + $"context is current on thread {owner}."
            );
    }
}
