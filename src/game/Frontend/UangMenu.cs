using Lintas.Core;

namespace Lintas.Game;

/// <summary>The menu's money label: reloads the balance from the store every frame, so any write shows on the next one.</summary>
public sealed class UangMenu : Component
{
    public TextLabel? Uang;

    protected override void OnUpdate()
    {
        Keuangan.LoadCurrency();
        if (Uang != null) Uang.Text = Keuangan.Format(Keuangan.currency);
    }
}
