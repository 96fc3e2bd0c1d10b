/*
 * Checks how the local permission service asks for, answers and remembers a permission. A request
 * opens a dialog that is answered by a key press over host frames, and the outcome arrives through
 * one of three callbacks. Each test works in its own temporary folder, deleted at the end, because
 * the answer is kept on disk and would otherwise carry over.
 */
using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

public class LocalPermissionServiceTests
{
    const string Name = "android.permission.POST_NOTIFICATIONS";

    [Theory]
    [InlineData(LocalPermissionService.AllowKey, "granted", true)]
    [InlineData(LocalPermissionService.DenyKey, "denied", false)]
    [InlineData(LocalPermissionService.NeverKey, "never", false)]
    public void TheDialogAsksOnceAndTheAnswerIsGivenAgainWithoutIt(Key key, string heard, bool granted)
    {
        var dir = Directory.CreateTempSubdirectory("lintas-perm-").FullName;
        try
        {
            using var host = new TestHost();
            var answers = new List<string>();
            // Builds a new callback set for each request, all writing to the same list, so the
            // list shows which handler ran and how often.
            PermissionCallbacks Callbacks()
            {
                var c = new PermissionCallbacks();
                c.PermissionGranted += n => answers.Add("granted " + n);
                c.PermissionDenied += n => answers.Add("denied " + n);
                c.PermissionDeniedAndDontAskAgain += n => answers.Add("never " + n);
                return c;
            }
            var first = new LocalPermissionService(host, dir);
            first.RequestUserPermission(Name, Callbacks());
            Assert.NotNull(first.Dialog);
            host.Frame();
            // The key is held for one frame and released for the next, so the dialog sees a
            // complete press.
            Input.Virtual.Hold(key); host.Frame(); Input.Virtual.Release(key); host.Frame();
            Assert.Null(first.Dialog);
            Assert.Equal(new[] { heard + " " + Name }, answers);
            Assert.Equal(granted, first.HasUserAuthorizedPermission(Name));

            // Shares only the host and the folder with the first instance, so the answer it knows
            // must have been stored.
            var returning = new LocalPermissionService(host, dir);
            Assert.Equal(granted, returning.HasUserAuthorizedPermission(Name));
            returning.RequestUserPermission(Name, Callbacks());
            Assert.Null(returning.Dialog);
            // No frame runs after the second request: a remembered answer is given within the call
            // itself.
            Assert.Equal(new[] { heard + " " + Name, heard + " " + Name }, answers);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AScriptedRunAsksNothingAndRemembersNothing()
    {
        var dir = Directory.CreateTempSubdirectory("lintas-perm-").FullName;
        try
        {
            using var host = new TestHost();
            var quiet = new LocalPermissionService(host, dir) { AskNothing = true };
            string? heard = null;
            var c = new PermissionCallbacks();
            c.PermissionDenied += n => heard = n;
            quiet.RequestUserPermission(Name, c);
            // With AskNothing set, the request is denied at once, without a frame or a dialog.
            Assert.Equal(Name, heard);
            Assert.Null(quiet.Dialog);
            // No file means that this denial is not kept as the user's answer.
            Assert.False(File.Exists(Path.Combine(dir, LocalPermissionService.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
