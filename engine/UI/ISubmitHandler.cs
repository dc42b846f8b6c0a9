namespace Vantorix.Engine.UI;

/// <summary>Told when Enter or Space is pressed while the object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
