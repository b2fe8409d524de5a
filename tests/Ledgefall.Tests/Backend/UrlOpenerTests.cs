/*
 * Checks what DesktopPlatform.OpenerFor prepares for a link: start info for a web store page, null
 * for the refused addresses. Nothing is launched; only the returned object is inspected.
 */
using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class UrlOpenerTests
{
    [Fact]
    public void AStorePageGoesToTheOpenerAsOneArgumentWithoutTheDebugPassword()
    {
        const string url = "https://play.google.com/store/apps/details?id=com.quorvin.ledgefall&hl=en";
        // A child process inherits this variable unless it is taken out of the start info. The
        // finally clears it because the whole test process shares it.
        Environment.SetEnvironmentVariable(UIDebugOptions.PasswordVariable, "secret-for-the-test");
        try
        {
            var start = DesktopPlatform.OpenerFor(url);
            Assert.Equal(new[] { url }, start.ArgumentList);
            Assert.Equal("", start.Arguments);
            Assert.False(start.UseShellExecute);
            Assert.False(start.Environment.ContainsKey(UIDebugOptions.PasswordVariable));
        }
        finally { Environment.SetEnvironmentVariable(UIDebugOptions.PasswordVariable, null); }
    }

    [Theory]
    [InlineData("https://x --manual")]
    [InlineData("market://details?id=com.quorvin.ledgefall")]
    [InlineData("https://evil.example/")]
    public void AnythingElseIsNotHandedToTheOpener(string url) => Assert.Null(DesktopPlatform.OpenerFor(url));
}
