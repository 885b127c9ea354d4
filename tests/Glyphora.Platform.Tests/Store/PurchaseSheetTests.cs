/*
 * Draws the purchase sheet over a game canvas, checks the texts in drawing order, then clicks as a
 * player would. The button pressed decides the answer, and afterwards the sheet must be gone from
 * the screen.
 */
using System.Linq;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tests.UI;

namespace Glyphora.Platform.Tests.Store;

public sealed class PurchaseSheetTests
{
    [Theory]
    [InlineData(LocalStorePurchaseSheet.BuyCaption, true)]
    [InlineData(LocalStorePurchaseSheet.CancelCaption, false)]
    public void TheSheetShowsTheProductAndAnswersWithTheButtonPressed(string caption, bool approved)
    {
        using var ui = new UIFixture(1080, 1920);
        var behind = 0;
        var back = ui.Canvas("Game");
        // A button filling the whole screen counts each click that gets through the sheet.
        ui.Image(back.SceneObject, "Everything", new System.Numerics.Vector2(1080, 1920)).SceneObject.AddComponent<Glyphora.Platform.UI.Button>().Clicked += () => behind++;
        var sheet = new LocalStorePurchaseSheet(ui.World);
        LocalStoreDecision? decision = null;

        sheet.Ask(new LocalStorePurchaseRequest("glyphora.coins.small", "500 Coins", "A pile of coins.", "1.99 EUR"), d => decision = d);
        var frame = ui.Draw();
        var texts = frame.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(new[] { "500 Coins", "A pile of coins.", "1.99 EUR", LocalStorePurchaseSheet.NoChargeNote, "Buy", "Cancel" }, texts);

        // This point is away from the buttons: the click must neither answer nor reach the game
        // behind.
        ui.UI.Click(new System.Numerics.Vector2(540, 100));
        Assert.Null(decision);
        ui.UI.Click(frame.Commands.Single(c => c.Kind == DrawCommandKind.Text && c.Text == caption).Rect.Center);

        Assert.Equal(approved, decision!.Approved);
        // An approved decision carries Unknown as its reason, since there was no failure.
        Assert.Equal(approved ? PurchaseFailureReason.Unknown : PurchaseFailureReason.UserCancelled, decision.Reason);
        Assert.Null(sheet.Sheet);
        Assert.Equal(0, behind);
        Assert.DoesNotContain(ui.Draw().Commands, c => c.Text == LocalStorePurchaseSheet.NoChargeNote);
    }
}
