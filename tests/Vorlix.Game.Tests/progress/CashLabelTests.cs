using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

public sealed class CashLabelTests : IDisposable
{
    readonly TestEngine _s = new();
    public void Dispose() => _s.Dispose();

    // pays in its per-frame callback, as a mission's reward does
    sealed class Payer : Component, IUpdate
    {
        public int Pay;
        void IUpdate.Update()
        {
            if (Pay == 0) return;
            Engine.Prefs.SetInt(PrefKeys.Cash, Engine.Prefs.GetInt(PrefKeys.Cash) + Pay);
            Pay = 0;
        }
    }

    [Fact]
    public void The_label_shows_the_cash_in_grouped_digits_and_a_payment_in_the_frame_it_is_made()
    {
        _s.Engine.Prefs.SetInt(PrefKeys.Cash, 1250);
        var text = _s.Create("Cash").AddComponent<Text>();
        // the label runs before the payer in the frame's order
        var label = _s.Add<CashLabel>("Label");
        label.Label = text;
        var payer = _s.Add<Payer>("Payer");
        _s.Step();
        Assert.Equal("Cash 1,250", text.text);
        payer.Pay = 100;
        _s.Step();
        Assert.Equal("Cash 1,350", text.text);
    }
}
