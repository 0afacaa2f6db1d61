using System.Diagnostics;
using Cascade.Platform;
using Cascade.StoreWriter;

// Usage: Cascade.StoreWriter <folder>. Saves generation after generation until killed; the time limit only
// stops a writer whose test died before killing it.
// Cascade.StoreWriter --hold <folder>: takes the folder's lock and keeps it until killed or its input closes.
if (args is ["--hold", var held])
{
    using var folderLock = FolderLock.TryTake(held, Console.Error.WriteLine);
    Console.Out.WriteLine(folderLock is null ? "in use" : "held");
    Console.Out.Flush();
    if (folderLock is null)
    {
        return 5;
    }

    Console.In.ReadToEnd();
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cascade.StoreWriter <folder> | --hold <folder>");
    return 2;
}

var store = FileStore.Open(args[0], Console.Error.WriteLine);
if (!store.IsPersistent)
{
    Console.Error.WriteLine(store.Problem);
    return 3;
}

var (g, fault) = StoreGenerations.Check(store);
if (fault is not null)
{
    Console.Error.WriteLine(fault);
    return 4;
}

Console.Out.WriteLine($"opened {g}");
Console.Out.Flush();
var clock = Stopwatch.StartNew();
while (clock.Elapsed < TimeSpan.FromSeconds(60))
{
    g++;
    StoreGenerations.Write(store, g);
    store.Flush();
    Console.Out.WriteLine($"flushed {g}");
    Console.Out.Flush();
}

return 0;
