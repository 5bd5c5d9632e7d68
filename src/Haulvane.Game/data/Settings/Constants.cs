namespace Common;

/// <summary>Compile-time numbers and identifiers shared by several screens.</summary>
public static class Constants
{
    /// <summary>The highest upgrade level of a truck component; levels run from 1.</summary>
    public const int MaxComponentLevel = 10;

    /// <summary>Store product identifiers.</summary>
    public static class Shop
    {
        public const string Ural = "ural";
        public const string Kraz256 = "kraz256";
    }
}
