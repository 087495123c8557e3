namespace Guildhall.Program;

public static class Entry
{
    public static int Main(string[] args)
    {
        return 0;
    }
}
