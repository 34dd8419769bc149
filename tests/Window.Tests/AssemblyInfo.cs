// Window tests share one X server and each starts a drawing process; one at a time keeps frame times sane.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
