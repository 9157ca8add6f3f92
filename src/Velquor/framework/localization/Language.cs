namespace Velquor.Framework;

public enum Language
{
    English = 0,
    Italian = 1,
    French = 2,
    ChineseSimplified = 3,
}
