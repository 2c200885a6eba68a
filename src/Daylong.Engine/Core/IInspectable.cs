namespace Daylong.Engine.Core;

/// <summary>A component that adds readable state (label text, value, picture) to state dumps.</summary>
public interface IInspectable
{
    void Describe(IDictionary<string, object?> fields);
}
