namespace Wreckhaul;

/// <summary>A developer's button that grants 100000 dollars.</summary>
public class TestAdd : DebugTestButton
{
    protected override void Act() => MyGameSaver.PlayerMoney += 100000;
}
