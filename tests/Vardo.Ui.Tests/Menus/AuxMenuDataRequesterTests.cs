/*
 * Drives AuxMenuDataRequester with fake requests that answer after a set number of frames, and
 * checks which answers arrive and which state changes are reported.
 */
using System.Collections;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class AuxMenuDataRequesterTests
{
    [Fact]
    public void A_second_request_replaces_the_first_and_stop_reports_the_end()
    {
        using var test = new TestHost();
        var requester = test.Scene.Create("Screen").AddComponent<AuxMenuDataRequester>();
        var states = new List<bool>();
        var results = new List<string?>();
        requester.onRequestStateChanged += states.Add;
        requester.AsyncRequest<string>(Answer("first", 3), "GetTop", results.Add);
        requester.AsyncRequest<string>(Answer("second", 3), "GetTop", results.Add);
        Assert.True(requester.isBusy);
        test.Step(5);
        Assert.Equal(["second"], results);
        // Each request reports false as it begins, and true comes once at the end. The replaced
        // first request reports no end of its own, hence two false values before one true.
        Assert.Equal([false, false, true], states);
        Assert.False(requester.isBusy);

        requester.AsyncRequest<string>(Answer("third", 3), "GetTop", results.Add);
        // Switching the object off ends the third request before its three frames are over: its
        // answer never reaches results, but true is still reported.
        requester.SceneObject.SetActive(false);
        test.Step(5);
        Assert.Equal(["second"], results);
        Assert.Equal([false, false, true, false, true], states);
        Assert.False(requester.isBusy);
    }

    private static Func<Action<object?>, string, object?[], IEnumerator> Answer(object answer, int frames) =>
        (handler, _, _) => Wait(handler, answer, frames);

    private static IEnumerator Wait(Action<object?> handler, object answer, int frames)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
        handler(answer);
    }
}
