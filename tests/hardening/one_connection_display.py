#!/usr/bin/env python3
"""A display that lets one X connection through: listens as display NUMBER and forwards the first
client to the X server's socket TARGET; every later client is closed at once, as a display refusing
connections under load does. Usage: one_connection_display.py NUMBER TARGET_SOCKET"""
import os
import selectors
import socket
import sys

number, target = sys.argv[1], sys.argv[2]
path = f"/tmp/.X11-unix/X{number}"
if os.path.exists(path):
    sys.exit(f"display {number} is taken")
server = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
server.bind(path)
server.listen(16)
print("ready", flush=True)
sel = selectors.DefaultSelector()
sel.register(server, selectors.EVENT_READ)
pairs = {}
served = False
try:
    while True:
        for key, _ in sel.select():
            s = key.fileobj
            if s is server:
                client, _ = server.accept()
                if served:
                    client.close()
                    continue
                served = True
                upstream = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
                upstream.connect(target)
                pairs[client], pairs[upstream] = upstream, client
                sel.register(client, selectors.EVENT_READ)
                sel.register(upstream, selectors.EVENT_READ)
                continue
            data = s.recv(65536)
            other = pairs.get(s)
            if not data:
                for end in (s, other):
                    sel.unregister(end)
                    end.close()
                    pairs.pop(end, None)
                continue
            other.sendall(data)
finally:
    os.unlink(path)
