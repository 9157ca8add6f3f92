namespace Velquor.Calls;

/// <summary>A message whose fields are the texts of barcodes.</summary>
public abstract class BarcodesMessage : IWebRTCMessage
{
    protected BarcodesMessage(List<string> codes, int numCodes) => (Codes, NumCodes) = (codes, numCodes);

    protected BarcodesMessage(string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
    }

    public List<string> Codes { get; set; } = [];

    /// <summary>Does not travel. One entry of <see cref="Codes"/> can hold several codes, a line each.</summary>
    public int NumCodes { get; set; }

    public override string GetMessage() => Write().Texts(Codes).ToString();
}
