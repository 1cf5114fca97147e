using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// How foot enemies and gunners drive their animator: an integer "a" for the state (1 idle, 2 run,
/// 3 attack, 5 dead) and a trigger "d" for a hit reaction (value 4). A dead enemy always shows 5;
/// a value equal to the last one applied is not passed on (-1 forces the next).
/// </summary>
public static class AnimatorContract
{
    public const string State = "a";
    public const string Hit = "d";
    public const int HitValue = 4;
    public const int Dead = 5;

    /// <summary>Applies <paramref name="f"/> to <paramref name="anim"/> and remembers it in <paramref name="last"/>.</summary>
    public static void Apply(Animator? anim, int health, ref int last, int f)
    {
        if (health <= 0)
        {
            anim?.SetInteger(State, Dead);
            return;
        }
        if (f == last) return;
        if (f == HitValue) anim?.SetTrigger(Hit);
        else anim?.SetInteger(State, f);
        last = f;
    }
}
