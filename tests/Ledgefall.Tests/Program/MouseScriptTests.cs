using System.Numerics;
using Ledgefall.Backend;

namespace Ledgefall.Tests.ProgramTests;

public class MouseScriptTests
{
    [Fact]
    public void The_pointer_glides_between_steps_and_the_button_follows_down_and_up()
    {
        var s = MouseScript.Parse("10:down:0.5,0.5 20:move:1,0.5 30:up");
        s.Apply(5, 200, 100);
        Assert.False(s.Source.IsMouseButtonDown(0));
        s.Apply(10, 200, 100);
        Assert.True(s.Source.IsMouseButtonDown(0));
        Assert.Equal(new Vector2(100f, 50f), s.Source.MousePosition);
        s.Apply(15, 200, 100);
        Assert.Equal(new Vector2(150f, 50f), s.Source.MousePosition);
        s.Apply(25, 200, 100);
        Assert.Equal(new Vector2(200f, 50f), s.Source.MousePosition);
        s.Apply(30, 200, 100);
        Assert.False(s.Source.IsMouseButtonDown(0));
    }

    [Theory]
    [InlineData("x:down:0,0", "'x:down:0,0'")]
    [InlineData("3:press:0,0", "'press'")]
    [InlineData("3:down", "needs a position")]
    [InlineData("9:down:0,0 3:up", "before the step ahead")]
    public void A_bad_script_names_its_step(string text, string fault)
    {
        var e = Assert.Throws<FormatException>(() => MouseScript.Parse(text));
        Assert.Contains(fault, e.Message);
    }
}
