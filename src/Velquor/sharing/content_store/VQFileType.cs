namespace Velquor.Sharing;

/// <summary>The kind of a file. The unnamed 0 stands for any kind, and for a file whose kind is not recognised.</summary>
public enum VQFileType
{
    Image = 1,
    Document = 2,
    Model = 3,
    Video = 4,
    PhotoShareImage = 5,
}
