using System.Globalization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// A coin counter of the result screens: it counts towards a saved total (<see cref="currencyKey"/>, with
/// <see cref="total"/>) or the level's displayed coins by eighteenths of the gap, and switches itself off when
/// it has drained to zero.
/// </summary>
public class CurrencyUpdater : Component
{
    public string currencyKey = "coins";

    public Image? icon;

    public Label? t;

    public int currentAmount;

    public int targetAmount;

    public bool counting;

    public bool total;

    public int maxCoins = 35;

    public int activeCoins;

    private CoinCountStepper _stepper;

    protected override void OnStart()
    {
        icon ??= GetComponentInChildren<Image>();
        t ??= GetComponent<Label>() ?? GetComponentInChildren<Label>();
        currentAmount = targetAmount = SaveService.LoadInt(currencyKey, 0);
        ShowText(currentAmount);
    }

    protected override void OnUpdate()
    {
        targetAmount = total ? SaveService.LoadInt(currencyKey, 0) : LevelManager.Instance?.Coins.Displayed ?? 0;
        if (targetAmount != currentAmount && !counting)
        {
            counting = true;
            _stepper.Reset();
        }

        var steps = counting ? _stepper.Steps(Host.Time.DeltaTime) : 0;
        for (var i = 0; i < steps && counting; i++)
        {
            if (targetAmount == currentAmount)
            {
                ShowText(targetAmount);
                counting = false;
                if (targetAmount == 0)
                {
                    SceneObject.SetActive(false);
                }

                return;
            }

            currentAmount = CoinCountStepper.Step(currentAmount, targetAmount);
            ShowText(currentAmount);
        }
    }

    private void ShowText(int value)
    {
        if (t is not null)
        {
            t.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
