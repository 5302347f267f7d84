namespace Quorvex.Game;

/// <summary>
/// The shape of the progress file: one object of this class is what DataFile.dat holds. Fields mirror
/// the members of <see cref="data_utility"/>; their declaration order is the member order of the file.
/// </summary>
[Serializable]
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public sealed class playerData
#pragma warning restore IDE1006
{
    public int rC_U;
    public int yC_U;
    public int gC_U;
    public int bC_U;
    public int hGy_U;
    public int hGr_U;
    public int goC_U;
    public int wtC_U;
    public int rCN_U;
    public int oC_U;
    public int bCN_U;
    public int c_car;
    public int t_C;
    public int l1;
    public int l2;
    public int l3;
    public int l4;
    public int l5;
    public int l6;
    public int l7;
    public int l8;
    public int l9;
    public int l10;
    public int l11;
    public int l12;
    public int l13;
    public int l14;
    public int l15;
    public int l16;
    public int l17;
    public int l18;
    public int l19;
    public int l20;
    public int sou;
    public int mus;
    public int qs;
    public bool irg;
}
