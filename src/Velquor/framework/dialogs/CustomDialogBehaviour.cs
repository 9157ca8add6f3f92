namespace Velquor.Framework;

/// <summary>Base of a dialog that is handed a data object. It reads the data when it is shown.</summary>
public abstract class CustomDialogBehaviour<T> : ThemedComponent
{
    /// <summary>The dialog name that it was opened with.</summary>
    public string Name { get; private set; } = "";

    public T Data { get; private set; } = default!;

    public void SetDialog(string name, T data) => (Name, Data) = (name, data);
}
