namespace Skirmo.Engine.Animation;

public enum ParameterKind { Bool, Int, Trigger }

/// <summary>One test of a transition on the animator's parameters.</summary>
public sealed record AnimatorCondition(ParameterKind Kind, string Name, int Value = 0)
{
    public static AnimatorCondition Bool(string name, bool value) => new(ParameterKind.Bool, name, value ? 1 : 0);

    public static AnimatorCondition Int(string name, int value) => new(ParameterKind.Int, name, value);

    public static AnimatorCondition Trigger(string name) => new(ParameterKind.Trigger, name);
}
