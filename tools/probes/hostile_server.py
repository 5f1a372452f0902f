"""A hostile web server on 127.0.0.1 for the web fault probe: every path is one way an answer can go wrong.
Run: python3 hostile_server.py PORTFILE  (writes the port it listens on to PORTFILE, serves until killed)."""
import gzip, http.server, io, os, socket, socketserver, sys, time

TEXT = "hello, sniper \u2713".encode("utf-8")


class Hostile(http.server.BaseHTTPRequestHandler):
    protocol_version = "HTTP/1.1"

    def log_message(self, *args):
        pass

    def answer(self, status=200, body=TEXT, headers=()):
        self.send_response(status)
        for k, v in headers:
            self.send_header(k, v)
        if not any(k.lower() == "content-length" for k, _ in headers):
            self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def do_GET(self):
        p = self.path
        try:
            if p == "/ok":
                self.answer(headers=[("Content-Type", "text/plain; charset=utf-8")])
            elif p == "/stall":
                time.sleep(60)
            elif p == "/stall-body":
                self.send_response(200)
                self.send_header("Content-Length", "1000")
                self.end_headers()
                self.wfile.write(b"x")
                self.wfile.flush()
                time.sleep(60)
            elif p == "/trickle":
                self.send_response(200)
                self.send_header("Content-Length", "100000")
                self.end_headers()
                for _ in range(600):
                    self.wfile.write(b"x")
                    self.wfile.flush()
                    time.sleep(0.1)
            elif p == "/error":
                self.answer(500, b"broken")
            elif p == "/teapot":
                self.answer(418, b"")
            elif p == "/garbage":
                self.wfile.write(os.urandom(4096))
            elif p == "/close":
                self.connection.shutdown(socket.SHUT_RDWR)
            elif p == "/short":
                self.send_response(200)
                self.send_header("Content-Length", "100")
                self.end_headers()
                self.wfile.write(b"only ten b")
                self.wfile.flush()
                self.connection.shutdown(socket.SHUT_RDWR)
            elif p == "/huge-declared":
                self.send_response(200)
                self.send_header("Content-Length", str(10 ** 12))
                self.end_headers()
            elif p == "/huge-chunked":
                self.send_response(200)
                self.send_header("Transfer-Encoding", "chunked")
                self.end_headers()
                chunk = b"z" * 65536
                for _ in range(2000):
                    self.wfile.write(b"%x\r\n%s\r\n" % (len(chunk), chunk))
            elif p == "/gzip-bomb":
                self.answer(body=BOMB, headers=[("Content-Encoding", "gzip"), ("Content-Type", "text/plain")])
            elif p == "/long-header":
                self.answer(headers=[("X-Filler", "a" * 200000)])
            elif p == "/bad-status":
                self.wfile.write(b"HTTP/1.1 99999 What\r\nContent-Length: 0\r\n\r\n")
            elif p == "/redirect-loop":
                self.answer(302, b"", [("Location", "/redirect-loop")])
            elif p == "/redirect-file":
                self.answer(302, b"", [("Location", "file:///etc/passwd")])
            elif p == "/redirect-nowhere":
                self.answer(302, b"", [("Location", "http://[::1")])
            elif p.startswith("/charset/"):
                self.answer(headers=[("Content-Type", "text/plain; charset=" + p[len("/charset/"):])])
            elif p == "/invalid-utf8":
                self.answer(body=b"hello \xff\xfe\xfd\xc3", headers=[("Content-Type", "text/plain; charset=utf-8")])
            else:
                self.answer(404, b"no such thing")
        except (BrokenPipeError, ConnectionResetError):
            pass


class Server(socketserver.ThreadingMixIn, http.server.HTTPServer):
    daemon_threads = True
    allow_reuse_address = True


buf = io.BytesIO()
with gzip.GzipFile(fileobj=buf, mode="wb", compresslevel=9) as g:
    block = b"\0" * (1 << 20)
    for _ in range(1024):  # 1 GiB of zeros, about 1 MB on the wire
        g.write(block)
BOMB = buf.getvalue()

server = Server(("127.0.0.1", 0), Hostile)
with open(sys.argv[1], "w") as f:
    f.write(str(server.server_address[1]))
server.serve_forever()
