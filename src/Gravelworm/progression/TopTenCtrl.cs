namespace Gravelworm;

/// <summary>The top-ten table: this build keeps no table, so no score enters it.</summary>
public static class TopTenCtrl
{
    public static bool DetectIsTopTen(int score) => false;
}
