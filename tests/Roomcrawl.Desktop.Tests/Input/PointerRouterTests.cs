using Roomcrawl.Desktop.Input;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Tests.Input;

public class PointerRouterTests
{
    /// <summary>
    /// Each step is an event and whether a host panel is open at that moment ("P+" a press with
    /// the panel open, "m-" a move with it closed, "R+" a release with it open); the expected
    /// routes are H (host), G (game) and N (nobody).
    /// </summary>
    [Theory]
    [InlineData("P- m- R-", "G G G")]                 // a tap in the game
    [InlineData("P+ m+ R+", "H H H")]                 // a click on the pause panel
    [InlineData("P+ R-", "H H")]                      // the Resume click: its release is not the game's
    [InlineData("P+ m- m- R-", "H H H H")]            // ... nor the moves after the panel closed
    [InlineData("P- R+", "G G")]                      // a gesture begun in the game ends there when Esc opened the panel
    [InlineData("P- m+ R+ P+ R+", "G G G H H")]       // and the next one is the panel's
    [InlineData("R- P- R-", "N G G")]                 // a release without its press is nobody's
    [InlineData("m- m+", "G H")]                      // hovering goes where the eye is
    public void A_gesture_stays_with_whoever_got_its_press(string steps, string routes)
    {
        var router = new PointerRouter();
        string[] events = steps.Split(' ');
        string[] expected = routes.Split(' ');
        for (int i = 0; i < events.Length; i++)
        {
            PointerEventKind kind = events[i][0] switch
            {
                'P' => PointerEventKind.Press,
                'R' => PointerEventKind.Release,
                _ => PointerEventKind.Move,
            };
            PointerRoute route = router.Route(kind, hostPanelOpen: events[i][1] == '+');
            Assert.True(expected[i] == route.ToString()[..1], $"step {i + 1} ({events[i]}) went to {route}");
        }
        Assert.Equal(PointerRoute.Nobody, router.Holder);
    }
}
